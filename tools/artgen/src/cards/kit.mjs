// Small drawing kit shared by the card pictures: per-document definitions and icon placement with paints.
import { icon, place } from '../../lib/icons.mjs';

/** Collects <defs> of one picture and hands out ids that cannot clash inside it. */
export class Defs {
  constructor() { this.parts = []; this.n = 0; }
  /** Adds a definition made by fn(id) and returns its id. */
  add(prefix, fn) {
    const id = `${prefix}${this.n++}`;
    this.parts.push(fn(id));
    return id;
  }
  toString() { return this.parts.join(''); }
}

/**
 * A single-colour game icon painted with any paint (a colour or 'url(#id)'), centred on (cx, cy) in a box of size s.
 * Icons draw with currentColor, which cannot carry a gradient, so the paint is written into the paths.
 */
export function glyph(name, cx, cy, s, paint, { rotate = 0, flip = false, opacity = 1, filter = '' } = {}) {
  const i = icon('game', name);
  const body = i.body.replace(/currentColor/g, paint);
  const t = [];
  if (rotate) t.push(`rotate(${rotate} ${cx} ${cy})`);
  if (flip) t.push(`translate(${2 * cx} 0) scale(-1 1)`);
  const g = `${t.length ? `transform="${t.join(' ')}"` : ''} ${opacity !== 1 ? `opacity="${opacity}"` : ''} ${filter ? `filter="url(#${filter})"` : ''}`;
  return `<g ${g}><svg x="${cx - s / 2}" y="${cy - s / 2}" width="${s}" height="${s}" viewBox="0 0 ${i.width} ${i.height}" fill="${paint}">${body}</svg></g>`;
}

/** A colourful emoji centred on (cx, cy) in a box of size s. */
export function emoji(name, cx, cy, s, { rotate = 0, flip = false, opacity, filter } = {}) {
  return place('emoji', name, cx - s / 2, cy - s / 2, s, s, { rotate, flip, opacity, filter });
}

/** Mixes two #rrggbb colours (t = 0 gives a, 1 gives b). */
export function mix(a, b, t) {
  const hex = c => parseInt(c.length === 4 ? c.slice(1).replace(/./g, x => x + x) : c.slice(1), 16);
  const pa = hex(a), pb = hex(b);
  const ch = s => [(s >> 16) & 255, (s >> 8) & 255, s & 255];
  const [r, g, bl] = ch(pa).map((v, k) => Math.round(v + (ch(pb)[k] - v) * t));
  return '#' + ((1 << 24) | (r << 16) | (g << 8) | bl).toString(16).slice(1).toUpperCase();
}

/** Points of a four-pointed sparkle around (cx, cy) as a path. */
export function sparkle(cx, cy, r, fill = '#fff', opacity = 1) {
  const k = r * 0.22;
  return `<path d="M${cx} ${cy - r}Q${cx + k} ${cy - k} ${cx + r} ${cy}Q${cx + k} ${cy + k} ${cx} ${cy + r}` +
    `Q${cx - k} ${cy + k} ${cx - r} ${cy}Q${cx - k} ${cy - k} ${cx} ${cy - r}Z" fill="${fill}" opacity="${opacity}"/>`;
}

/** A gaussian blur filter. */
export function blur(id, sd) {
  return `<filter id="${id}" x="-50%" y="-50%" width="200%" height="200%"><feGaussianBlur stdDeviation="${sd}"/></filter>`;
}

export const f = n => +n.toFixed(2);
