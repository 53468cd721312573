// Turns one row of the creature table into a finished 168 × 168 picture: the subject and its props are
// composed, measured and scaled to fill the box, then the aura, attribute motif, contact shadow and
// (for grade 2) the gold rim and sparkles are laid around them.
import { Resvg } from '@resvg/resvg-js';
import { icon, place } from '../../lib/icons.mjs';
import { doc, rng } from '../../lib/svg.mjs';
import { paintDef, tintFilter, ghostFilter, bevelFilter, rimFilter, liftFilter, glowFilter } from './paint.mjs';
import { motifDefs, aura, motif, contactShadow, shadowDef } from './motifs.mjs';

export const SIZE = 168;
const f = v => +v.toFixed(2);

// Spirit colour ramps: [dark, light, glow].
export const ghosts = {
  mint: ['#1E6E5A', '#E6FFF2', '#9CF5C8'],
  sky: ['#2E5E8E', '#F0FAFF', '#B8E4FF'],
  aqua: ['#0F5070', '#DDF8FF', '#6FD8FF'],
  violet: ['#3C2A7A', '#F2ECFF', '#C8B0FF'],
  smoke: ['#2E2A40', '#E6E2F0', '#A8A0C8'],
  amber: ['#6A4010', '#FFF2CC', '#FFC86B'],
  sand: ['#6E4E24', '#FFF0D0', '#F0C880'],
  moss: ['#24462E', '#E8F6DC', '#A8D890'],
  moon: ['#3A4A7A', '#F6F8FF', '#CFE0FF'],
};

/** Per-picture definitions (filters, gradients) collected while drawing. */
class Defs {
  constructor(prefix) { this.prefix = prefix; this.n = 0; this.list = []; this.paints = new Set(); this.keyed = new Map(); }
  id() { return `${this.prefix}${this.n++}`; }
  add(s) { this.list.push(s); }
  once(key, make) {
    if (!this.keyed.has(key)) { const id = this.id(); this.keyed.set(key, id); this.add(make(id)); }
    return this.keyed.get(key);
  }
  paint(name) { if (!this.paints.has(name)) { this.paints.add(name); this.add(paintDef(name)); } return `url(#p-${name})`; }
  toString() { return this.list.join(''); }
}

/** A game icon painted with a gradient instead of a flat colour, softly embossed. */
function glyph(defs, name, x, y, w, h, { paint = 'steel', rotate, flip, opacity } = {}) {
  const i = icon('game', name);
  const fill = defs.paint(paint);
  const body = i.body.replace(/currentColor/g, fill);
  const bevel = defs.once('bevel', id => bevelFilter(id));
  const cx = x + w / 2, cy = y + h / 2;
  const t = [];
  if (rotate) t.push(`rotate(${rotate} ${f(cx)} ${f(cy)})`);
  if (flip) t.push(`translate(${f(2 * cx)} 0) scale(-1 1)`);
  return `<g ${t.length ? `transform="${t.join(' ')}"` : ''} ${opacity != null ? `opacity="${opacity}"` : ''} filter="url(#${bevel})">` +
    `<svg x="${f(x)}" y="${f(y)}" width="${f(w)}" height="${f(h)}" viewBox="0 0 ${i.width} ${i.height}">${body}</svg></g>`;
}

/** Two glowing eyes (for spirits and animated objects): [x, y, gap, size, colour]. */
function eyes(defs, [x, y, gap, s, color = '#FFFFFF', glowC = '#9CF5FF']) {
  const g = defs.once(`eyeglow${glowC}`, id => glowFilter(id, glowC, 2.2, 0.95));
  const e = dx => `<ellipse cx="${f(x + dx)}" cy="${f(y)}" rx="${f(s * 0.42)}" ry="${f(s * 0.6)}" fill="${color}"/>`;
  return `<g filter="url(#${g})">${e(-gap / 2)}${e(gap / 2)}</g>`;
}

/** Hand-drawn extras: kite strings, steam puffs, glowing orbs, beams. */
function drawn(defs, kind, el) {
  const { x = 84, y = 84, s = 20 } = el;
  switch (kind) {
    case 'line':
      return `<path d="${el.d}" fill="none" stroke="${el.color ?? '#F4F1FF'}" stroke-width="${el.w ?? 1.6}" stroke-linecap="round" opacity="${el.o ?? 0.9}"/>`;
    case 'shape':
      return `<path d="${el.d}" fill="${el.color}" opacity="${el.o ?? 1}"/>`;
    case 'puff': {
      const c = el.color ?? '#FFFFFF';
      const r = s / 2;
      return `<g opacity="${el.o ?? 0.92}" fill="${c}"><circle cx="${f(x - r * 0.45)}" cy="${f(y + r * 0.1)}" r="${f(r * 0.55)}"/>` +
        `<circle cx="${f(x + r * 0.1)}" cy="${f(y - r * 0.25)}" r="${f(r * 0.65)}"/><circle cx="${f(x + r * 0.55)}" cy="${f(y + r * 0.15)}" r="${f(r * 0.5)}"/>` +
        `<ellipse cx="${f(x)}" cy="${f(y + r * 0.35)}" rx="${f(r * 0.95)}" ry="${f(r * 0.35)}"/></g>`;
    }
    case 'orb': {
      const id = defs.id();
      const [c0, c1] = el.colors ?? ['#FFFFFF', '#6FD8FF'];
      defs.add(`<radialGradient id="${id}" cx="0.42" cy="0.38" r="0.6"><stop offset="0" stop-color="${c0}"/><stop offset="0.55" stop-color="${c1}"/><stop offset="1" stop-color="${c1}" stop-opacity="0"/></radialGradient>`);
      return `<circle cx="${f(x)}" cy="${f(y)}" r="${f(s / 2)}" fill="url(#${id})" opacity="${el.o ?? 1}"/>`;
    }
    case 'beam': {
      const id = defs.id();
      const c = el.color ?? '#FFF6C0';
      defs.add(`<linearGradient id="${id}" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="${c}" stop-opacity="0.8"/><stop offset="1" stop-color="${c}" stop-opacity="0"/></linearGradient>`);
      const L = el.len ?? 50, hw = s / 2;
      return `<g transform="translate(${f(x)} ${f(y)}) rotate(${el.r ?? 0})"><polygon points="0,-3 ${L},${-hw} ${L},${hw} 0,3" fill="url(#${id})"/></g>`;
    }
    case 'ring': {
      return `<ellipse cx="${f(x)}" cy="${f(y)}" rx="${f(s / 2)}" ry="${f((el.ry ?? s / 2))}" fill="none" stroke="${el.color ?? '#FFFFFF'}" stroke-width="${el.w ?? 2.5}" opacity="${el.o ?? 0.7}"/>`;
    }
    default: throw new Error(`unknown drawn element '${kind}'`);
  }
}

/** One element: an emoji, a painted game icon ('g:'), or a drawn extra ('d:'), at centre (x, y) in a box of s. */
function element(defs, el) {
  const { n, x = 84, y = 84, s = 40, r, fl, t, o, paint } = el;
  if (n.startsWith('d:')) return drawn(defs, n.slice(2), el);
  const bx = x - s / 2, by = y - s / 2;
  let out;
  if (n.startsWith('g:')) out = glyph(defs, n.slice(2), bx, by, s, s, { paint, rotate: r, flip: fl, opacity: o });
  else out = place('emoji', n, bx, by, s, s, { rotate: r, flip: fl, opacity: o });
  if (t) {
    const key = `tint${JSON.stringify(t)}`;
    const id = defs.once(key, id => tintFilter(id, t));
    const plain = out;
    out = `<g filter="url(#${id})">${out}</g>`;
    // keep: [fx, fy, fr] a circle of the box (a face) left in its own colours, so clothes can change colour.
    if (el.keep) {
      const [fx, fy, fr] = el.keep, cid = defs.id(), bid = defs.id();
      defs.add(`<radialGradient id="${bid}"><stop offset="0.8" stop-color="#fff"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></radialGradient>`);
      defs.add(`<mask id="${cid}" maskUnits="userSpaceOnUse" x="-200" y="-200" width="700" height="700"><circle cx="${f(bx + fx * s)}" cy="${f(by + fy * s)}" r="${f(fr * s)}" fill="url(#${bid})"/></mask>`);
      out += `<g mask="url(#${cid})">${plain}</g>`;
    }
  }
  // fade: [f0, f1] the element melts away downward between these fractions of its box (cut-off emoji bases).
  if (el.fade) {
    const [f0, f1] = el.fade, mid = defs.id(), lid = defs.id();
    defs.add(`<linearGradient id="${lid}" gradientUnits="userSpaceOnUse" x1="0" y1="${f(by + f0 * s)}" x2="0" y2="${f(by + f1 * s)}"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></linearGradient>`);
    defs.add(`<mask id="${mid}" maskUnits="userSpaceOnUse" x="-200" y="-200" width="700" height="700"><rect x="-200" y="-200" width="700" height="700" fill="url(#${lid})"/></mask>`);
    out = `<g mask="url(#${mid})">${out}</g>`;
  }
  // halo: a coloured glow hugging the element (lava, glassy or magic things).
  if (el.halo) {
    const id = defs.once(`halo${el.halo}`, id => glowFilter(id, el.halo, 3, 0.95));
    out = `<g filter="url(#${id})">${out}</g>`;
  }
  if (el.eyes) out += eyes(defs, el.eyes);
  return out;
}

/** A spirit: recoloured, glowing, fading downward into a wispy tail. */
function ghostly(defs, el, ramp) {
  const [dark, light, glowC] = ghosts[ramp] ?? ramp;
  const { x = 84, y = 84, s = 120 } = el;
  const gid = defs.id(), mid = defs.id(), lid = defs.id(), tid = defs.id();
  defs.add(ghostFilter(gid, dark, light, glowC, el.alpha ?? 0.92));
  const top = y - s / 2, fade0 = y + s * (el.fade ?? 0.12), fade1 = y + s * 0.5;
  defs.add(`<linearGradient id="${lid}" gradientUnits="userSpaceOnUse" x1="0" y1="${f(fade0)}" x2="0" y2="${f(fade1)}"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></linearGradient>`);
  defs.add(`<mask id="${mid}" maskUnits="userSpaceOnUse" x="-200" y="-200" width="700" height="700"><rect x="-200" y="${f(top - 200)}" width="700" height="${f(s + 400)}" fill="url(#${lid})"/></mask>`);
  defs.add(`<linearGradient id="${tid}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="${light}" stop-opacity="0.95"/><stop offset="1" stop-color="${glowC}" stop-opacity="0.15"/></linearGradient>`);
  const dir = el.fl ? -1 : 1;
  const tw = s * (el.tailW ?? 0.32), ty = y + s * 0.12, tl = s * (el.tail ?? 0.55);
  const tail = el.tail === 0 ? '' : `<path d="M${f(x - tw)} ${f(ty)} C${f(x - tw * 0.9)} ${f(ty + tl * 0.6)} ${f(x + dir * tw * 0.2)} ${f(ty + tl * 0.55)} ${f(x + dir * tw * 0.55)} ${f(ty + tl)} ` +
    `C${f(x + dir * tw * 0.5)} ${f(ty + tl * 0.7)} ${f(x + tw * 1.05)} ${f(ty + tl * 0.45)} ${f(x + tw)} ${f(ty)} Z" fill="url(#${tid})"/>`;
  const { eyes: e, ...plain } = el;
  return `<g filter="url(#${gid})">${tail}<g mask="url(#${mid})">${element(defs, plain)}</g></g>` + (e ? eyes(defs, e) : '');
}

// Renders a composition alone to find where its pixels are (alpha bounds and the width of its base).
function measure(defsStr, body) {
  const pad = SIZE;
  const svg = doc(SIZE * 3, SIZE * 3, `<g transform="translate(${pad} ${pad})">${body}</g>`, defsStr);
  const r = new Resvg(svg, { font: { loadSystemFonts: false }, shapeRendering: 2 }).render();
  const px = r.pixels, W = r.width, H = r.height;
  let x0 = W, y0 = H, x1 = -1, y1 = -1;
  for (let y = 0; y < H; y++) for (let x = 0; x < W; x++) {
    if (px[(y * W + x) * 4 + 3] > 48) { if (x < x0) x0 = x; if (x > x1) x1 = x; if (y < y0) y0 = y; if (y > y1) y1 = y; }
  }
  if (x1 < 0) throw new Error('empty composition');
  const band = Math.max(3, Math.round((y1 - y0) * 0.1));
  let fx0 = W, fx1 = -1;
  for (let y = y1 - band; y <= y1; y++) for (let x = x0; x <= x1; x++) {
    if (px[(y * W + x) * 4 + 3] > 48) { if (x < fx0) fx0 = x; if (x > fx1) fx1 = x; }
  }
  return { x0: x0 - pad, y0: y0 - pad, x1: x1 - pad + 1, y1: y1 - pad + 1, fx0: fx0 - pad, fx1: fx1 - pad + 1 };
}

/**
 * The finished SVG document of one creature.
 * row: { id, grade, attr, kind }; def: the table entry { sub, props, float (hovers: faint shadow further down),
 * fit (largest side in px, default by grade), dx / dy (nudges after fitting) }.
 */
export function creatureSvg(row, def) {
  const defs = new Defs(`c${row.id}_`);
  const rich = row.grade === 2;
  const sub = { s: 120, ...def.sub };
  const props = def.props ?? [];
  const draw = el => (el.ghost ? ghostly(defs, el, el.ghost) : element(defs, el));
  const comp = props.filter(p => p.back).map(draw).join('') + draw(sub) + props.filter(p => !p.back).map(draw).join('');

  // Scale the whole composition so it fills the intended share of the box.
  const m = measure(defs.toString(), comp);
  const w = m.x1 - m.x0, h = m.y1 - m.y0;
  const target = def.fit ?? (rich ? 142 : 130);
  const k = Math.min(target / w, target / h, 1.6);
  const cx = (m.x0 + m.x1) / 2, cyc = (m.y0 + m.y1) / 2;
  const dy = def.dy ?? 0;
  const midY = 84 + (target - h * k) * 0.22 + dy;
  const tx = 84 - cx * k + (def.dx ?? 0), ty = midY - cyc * k;
  const bottom = ty + m.y1 * k;

  const rand = rng(row.id * 7919 + 17);
  const ground = def.float ? Math.min(bottom + 8, 156) : bottom - 2;
  const mot = motif(row.attr, row.grade, rand, Math.min(ground, 156));
  const footW = ((m.fx1 - m.fx0) * k) * 1.1 + 16;
  const shW = def.float ? Math.min(70, w * k * 0.5) : Math.max(44, Math.min(128, footW));
  const shX = def.float ? 84 : tx + ((m.fx0 + m.fx1) / 2) * k;

  const edge = defs.id(), edgeBlur = defs.id();
  defs.add(`<filter id="${edgeBlur}" filterUnits="userSpaceOnUse" x="-10" y="-10" width="188" height="188"><feGaussianBlur stdDeviation="1.6"/></filter>`);
  defs.add(`<mask id="${edge}" maskUnits="userSpaceOnUse" x="0" y="0" width="${SIZE}" height="${SIZE}"><rect x="4" y="4" width="160" height="160" rx="16" fill="#fff" filter="url(#${edgeBlur})"/></mask>`);
  const outer = defs.once(rich ? 'rim' : 'lift', id => (rich ? rimFilter(id) : liftFilter(id)));

  const body = `<g mask="url(#${edge})">` +
    aura(row.grade, rand, 84 + dy * 0.5) + mot.back +
    contactShadow(shX, Math.min(ground + 1, 158), shW, def.float) +
    `<g filter="url(#${outer})"><g transform="translate(${f(tx)} ${f(ty)}) scale(${f(k)})">${comp}</g></g>` +
    mot.front + '</g>';
  return doc(SIZE, SIZE, body, motifDefs(row.attr, row.grade) + shadowDef + defs.toString());
}
