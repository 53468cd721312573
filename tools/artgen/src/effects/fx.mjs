// Drawing helpers for the battle effects: one Frame collects the gradients and filters a picture needs,
// the functions below return SVG fragments of light, sparks, rings, smoke and the like.
import { doc, starPoints } from '../../lib/svg.mjs';

export const clamp = (v, a = 0, b = 1) => Math.min(b, Math.max(a, v));
/** Progress of t through [a, b] as 0..1. */
export const seg = (t, a, b) => clamp((t - a) / (b - a));
export const easeOut = t => 1 - (1 - t) ** 3;
export const easeOut2 = t => 1 - (1 - t) ** 2;
export const easeIn = t => t * t;
export const easeInOut = t => (t < 0.5 ? 4 * t * t * t : 1 - (-2 * t + 2) ** 3 / 2);
export const lerp = (a, b, t) => a + (b - a) * t;
/** 0 → 1 → 0 over t, peaking at p. */
export const bell = (t, p = 0.5) => (t < p ? seg(t, 0, p) : 1 - seg(t, p, 1));
/** Opacity that holds 1 and fades to 0 between a and b. */
export const fade = (t, a, b = 1) => 1 - seg(t, a, b);
const rad = d => (d * Math.PI) / 180;
export const polar = (x, y, r, deg) => [x + r * Math.cos(rad(deg)), y + r * Math.sin(rad(deg))];
const f2 = v => (Math.abs(v) < 1e-6 ? 0 : +v.toFixed(2));
export const pts = list => list.map(([x, y]) => `${f2(x)},${f2(y)}`).join(' ');
/** A smooth closed path through points (Catmull-Rom turned into cubic Béziers). */
export function smoothClosed(list) {
  const n = list.length;
  let d = `M${f2(list[0][0])},${f2(list[0][1])}`;
  for (let i = 0; i < n; i++) {
    const p0 = list[(i - 1 + n) % n], p1 = list[i], p2 = list[(i + 1) % n], p3 = list[(i + 2) % n];
    const c1 = [p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6];
    const c2 = [p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6];
    d += `C${f2(c1[0])},${f2(c1[1])} ${f2(c2[0])},${f2(c2[1])} ${f2(p2[0])},${f2(p2[1])}`;
  }
  return d + 'Z';
}
/** An open smooth path through points. */
export function smoothOpen(list) {
  const n = list.length;
  let d = `M${f2(list[0][0])},${f2(list[0][1])}`;
  for (let i = 0; i < n - 1; i++) {
    const p0 = list[Math.max(0, i - 1)], p1 = list[i], p2 = list[i + 1], p3 = list[Math.min(n - 1, i + 2)];
    const c1 = [p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6];
    const c2 = [p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6];
    d += `C${f2(c1[0])},${f2(c1[1])} ${f2(c2[0])},${f2(c2[1])} ${f2(p2[0])},${f2(p2[1])}`;
  }
  return d;
}
export const line = list => 'M' + list.map(([x, y]) => `${f2(x)},${f2(y)}`).join('L');

/** One picture under construction: gradients and filters are made on demand and shared by key. */
export class Frame {
  constructor(w, h) { this.w = w; this.h = h; this.cx = w / 2; this.cy = h / 2; this.defs = new Map(); }
  #def(key, make) {
    let d = this.defs.get(key);
    if (!d) { d = { id: `d${this.defs.size}`, body: '' }; d.body = make(d.id); this.defs.set(key, d); }
    return d.id;
  }
  /** A radial gradient id; stops are [offset, colour, opacity?]. */
  rad(stops, { cx = 0.5, cy = 0.5, r = 0.5, fx = cx, fy = cy } = {}) {
    return this.#def('r' + JSON.stringify([stops, cx, cy, r, fx, fy]), id =>
      `<radialGradient id="${id}" cx="${cx}" cy="${cy}" r="${r}" fx="${fx}" fy="${fy}">` +
      stops.map(([o, c, a = 1]) => `<stop offset="${o}" stop-color="${c}" stop-opacity="${a}"/>`).join('') + '</radialGradient>');
  }
  /** A linear gradient id (objectBoundingBox; vertical by default). */
  lin(stops, { x1 = 0, y1 = 0, x2 = 0, y2 = 1, user = false } = {}) {
    return this.#def('l' + JSON.stringify([stops, x1, y1, x2, y2, user]), id =>
      `<linearGradient id="${id}" x1="${x1}" y1="${y1}" x2="${x2}" y2="${y2}"${user ? ' gradientUnits="userSpaceOnUse"' : ''}>` +
      stops.map(([o, c, a = 1]) => `<stop offset="${o}" stop-color="${c}" stop-opacity="${a}"/>`).join('') + '</linearGradient>');
  }
  /** A Gaussian blur filter id with a generous region so glows are never clipped. */
  blur(sd) {
    const s = +sd.toFixed(2);
    return this.#def('b' + s, id =>
      `<filter id="${id}" x="-100%" y="-100%" width="300%" height="300%" color-interpolation-filters="sRGB"><feGaussianBlur stdDeviation="${s}"/></filter>`);
  }
  /** A soft drop shadow filter id. */
  shadow(dy = 1.5, sd = 1.5, opacity = 0.5) {
    return this.#def('s' + [dy, sd, opacity], id =>
      `<filter id="${id}" x="-30%" y="-30%" width="160%" height="160%"><feDropShadow dx="0" dy="${dy}" stdDeviation="${sd}" flood-color="#000" flood-opacity="${opacity}"/></filter>`);
  }
  svg(body) { return doc(this.w, this.h, body, [...this.defs.values()].map(d => d.body).join('')); }
}

const op = a => (a >= 0.999 ? '' : ` opacity="${f2(clamp(a))}"`);
/** Groups fragments with an opacity (skipped when fully faded). */
export const group = (a, body, extra = '') => (a <= 0.004 || !body ? '' : `<g${op(a)} ${extra}>${body}</g>`);
export const blurred = (f, sd, body, a = 1) => (a <= 0.004 || !body ? '' : `<g filter="url(#${f.blur(sd)})"${op(a)}>${body}</g>`);
export const at = (x, y, body, rot = 0, sc = 1) =>
  `<g transform="translate(${f2(x)} ${f2(y)})${rot ? ` rotate(${f2(rot)})` : ''}${sc !== 1 ? ` scale(${f2(sc)})` : ''}">${body}</g>`;

/** A soft round light: colour at the middle fading to nothing at radius r. */
export function glow(f, x, y, r, color, a = 1, soft = 0.35) {
  if (r <= 0.2 || a <= 0.004) return '';
  const g = f.rad([[0, color, 1], [soft, color, 0.55], [1, color, 0]]);
  return `<circle cx="${f2(x)}" cy="${f2(y)}" r="${f2(r)}" fill="url(#${g})"${op(a)}/>`;
}
/** A white-hot core shading into colour and then transparency. */
export function hot(f, x, y, r, color, a = 1, hotColor = '#FFFFFF') {
  if (r <= 0.2 || a <= 0.004) return '';
  const g = f.rad([[0, hotColor, 1], [0.28, hotColor, 0.95], [0.5, color, 0.75], [1, color, 0]]);
  return `<circle cx="${f2(x)}" cy="${f2(y)}" r="${f2(r)}" fill="url(#${g})"${op(a)}/>`;
}
/** An elliptical soft light. */
export function glowEllipse(f, x, y, rx, ry, color, a = 1, soft = 0.35) {
  if (rx <= 0.2 || ry <= 0.2 || a <= 0.004) return '';
  const g = f.rad([[0, color, 1], [soft, color, 0.55], [1, color, 0]]);
  return `<ellipse cx="${f2(x)}" cy="${f2(y)}" rx="${f2(rx)}" ry="${f2(ry)}" fill="url(#${g})"${op(a)}/>`;
}
/** A glowing ring: blurred colour halo, colour band, white inner line. */
export function ring(f, x, y, r, width, color, a = 1, { core = '#FFFFFF', halo = 1.6, ry = null } = {}) {
  if (r <= 0.5 || width <= 0.1 || a <= 0.004) return '';
  const shape = (w, c) => ry == null
    ? `<circle cx="${f2(x)}" cy="${f2(y)}" r="${f2(r)}" fill="none" stroke="${c}" stroke-width="${f2(w)}"/>`
    : `<ellipse cx="${f2(x)}" cy="${f2(y)}" rx="${f2(r)}" ry="${f2(ry)}" fill="none" stroke="${c}" stroke-width="${f2(w)}"/>`;
  return group(a, blurred(f, Math.max(1, width * 0.7), shape(width * halo, color), 0.85) +
    shape(width, color) + (core ? shape(Math.max(0.6, width * 0.35), core) : ''));
}
/** A tapered streak from radius r0 to r1 along angle deg, widest near its inner end. */
export function streakPoly(x, y, deg, r0, r1, w, bulge = 0.3) {
  const [ax, ay] = polar(x, y, r0, deg), [bx, by] = polar(x, y, r1, deg);
  const [mx, my] = polar(x, y, lerp(r0, r1, bulge), deg);
  const [px, py] = polar(0, 0, w / 2, deg + 90);
  return pts([[ax, ay], [mx + px, my + py], [bx, by], [mx - px, my - py]]);
}
/** A glowing radial streak: coloured blurred body and a white core. */
export function streak(f, x, y, deg, r0, r1, w, color, a = 1, core = '#FFFFFF') {
  if (r1 - r0 < 0.5 || a <= 0.004) return '';
  return group(a, blurred(f, Math.max(1, w * 0.5), `<polygon points="${streakPoly(x, y, deg, r0 - w * 0.5, r1 + w * 0.5, w * 2.2)}" fill="${color}"/>`, 0.8) +
    `<polygon points="${streakPoly(x, y, deg, r0, r1, w)}" fill="${color}"/>` +
    (core ? `<polygon points="${streakPoly(x, y, deg, r0 + (r1 - r0) * 0.1, r1 - (r1 - r0) * 0.25, w * 0.45)}" fill="${core}"/>` : ''));
}
/** A four-pointed gleam (long thin cross) with a soft glow. */
export function gleam(f, x, y, size, color, a = 1, rot = 0, thin = 0.1) {
  if (size <= 0.5 || a <= 0.004) return '';
  const s = size;
  const star = k => `<polygon points="${starPoints(0, 0, s * k, s * thin * k * 1.4, 4, -90)}" fill="${k > 1 ? color : '#FFFFFF'}"/>`;
  return group(a, at(x, y, glow(f, 0, 0, s * 0.5, color, 0.9) + blurred(f, Math.max(0.8, s * 0.05), star(1.18), 0.95) + star(1), rot));
}
/** A spark: a short bright line with a round head, its tail pointing back along its motion. */
export function spark(f, x, y, dx, dy, width, color, a = 1, core = '#FFFFFF') {
  if (a <= 0.004) return '';
  const tail = `M${f2(x - dx)},${f2(y - dy)}L${f2(x)},${f2(y)}`;
  return group(a, blurred(f, Math.max(0.8, width * 0.8), `<path d="${tail}" stroke="${color}" stroke-width="${f2(width * 2.4)}" stroke-linecap="round" fill="none"/>`, 0.9) +
    `<path d="${tail}" stroke="${color}" stroke-width="${f2(width)}" stroke-linecap="round" fill="none"/>` +
    `<circle cx="${f2(x)}" cy="${f2(y)}" r="${f2(width * 0.5)}" fill="${core}"/>`);
}
/** A glowing stroke along a path: wide blurred colour, colour line, thin white core. */
export function litPath(f, d, width, color, a = 1, { core = '#FFFFFF', halo = 3, join = 'round' } = {}) {
  if (a <= 0.004) return '';
  const s = (w, c) => `<path d="${d}" fill="none" stroke="${c}" stroke-width="${f2(w)}" stroke-linecap="round" stroke-linejoin="${join}"/>`;
  return group(a, blurred(f, Math.max(1, width * 0.9), s(width * halo, color), 0.85) + s(width, color) + (core ? s(width * 0.4, core) : ''));
}
/** A crescent slash along a circular arc: the visible part runs from s0 to s1 (0..1 of the arc), thickest at its head. */
export function arcBlade(x, y, R, a0, a1, thick, s0, s1, { inward = false } = {}) {
  if (s1 - s0 < 0.01) return '';
  const n = 18, outer = [], inner = [];
  for (let i = 0; i <= n; i++) {
    const u = i / n, s = lerp(s0, s1, u), deg = lerp(a0, a1, s);
    const w = thick * Math.sin(Math.PI * Math.min(1, u * 0.82 + 0.09)) ** 0.8 * (0.35 + 0.65 * u);
    outer.push(polar(x, y, inward ? R : R + w / 2, deg));
    inner.push(polar(x, y, inward ? R - w : R - w / 2, deg));
  }
  return `M${pts(outer).replace(/ /g, 'L')}L${pts(inner.reverse()).replace(/ /g, 'L')}Z`;
}
/** A jagged bolt between two points by midpoint displacement; returns the point list. */
export function bolt(rand, x0, y0, x1, y1, disp, depth = 5) {
  let p = [[x0, y0], [x1, y1]];
  let d = disp;
  for (let k = 0; k < depth; k++) {
    const q = [p[0]];
    for (let i = 0; i < p.length - 1; i++) {
      const [ax, ay] = p[i], [bx, by] = p[i + 1];
      const len = Math.hypot(bx - ax, by - ay) || 1;
      const off = (rand() * 2 - 1) * d;
      q.push([(ax + bx) / 2 + (-(by - ay) / len) * off, (ay + by) / 2 + ((bx - ax) / len) * off], p[i + 1]);
    }
    p = q;
    d *= 0.55;
  }
  return p;
}
/** A flame tongue standing on (x, y): width w, height h, tip leaning by lean. */
export function flamePath(x, y, w, h, lean = 0) {
  const hw = w / 2;
  return `M${f2(x - hw)},${f2(y - h * 0.18)}` +
    `C${f2(x - hw)},${f2(y - h * 0.55)} ${f2(x - hw * 0.2 + lean * 0.5)},${f2(y - h * 0.7)} ${f2(x + lean)},${f2(y - h)}` +
    `C${f2(x + hw * 0.35 + lean * 0.4)},${f2(y - h * 0.68)} ${f2(x + hw)},${f2(y - h * 0.52)} ${f2(x + hw)},${f2(y - h * 0.18)}` +
    `A${f2(hw)},${f2(h * 0.18)} 0 0 1 ${f2(x - hw)},${f2(y - h * 0.18)}Z`;
}
/** A layered flame: red-orange body, orange middle, yellow-white heart. */
export function flame(f, x, y, w, h, lean, a = 1, pal = FIRE) {
  if (h < 1 || a <= 0.004) return '';
  return group(a, blurred(f, w * 0.18, `<path d="${flamePath(x, y + h * 0.04, w * 1.25, h * 1.12, lean)}" fill="${pal[0]}"/>`, 0.8) +
    `<path d="${flamePath(x, y, w, h, lean)}" fill="${pal[1]}"/>` +
    `<path d="${flamePath(x, y, w * 0.68, h * 0.7, lean * 0.7)}" fill="${pal[2]}"/>` +
    `<path d="${flamePath(x, y, w * 0.36, h * 0.4, lean * 0.4)}" fill="${pal[3]}"/>`);
}
export const FIRE = ['#E8452E', '#FF7A2E', '#FFC43D', '#FFF6D8'];
/** An irregular rock outline around (0, 0) of radius r. */
export function rockPoints(rand, r, n = 7) {
  const list = [];
  const start = rand() * 360;
  for (let i = 0; i < n; i++) list.push(polar(0, 0, r * (0.72 + rand() * 0.32), start + (i * 360) / n + (rand() - 0.5) * 20));
  return pts(list);
}
/** A soft smoke puff cluster. */
export function puff(f, x, y, r, color, a = 1) {
  if (r <= 0.5 || a <= 0.004) return '';
  const g = f.rad([[0, color, 0.95], [0.55, color, 0.7], [1, color, 0]]);
  return `<circle cx="${f2(x)}" cy="${f2(y)}" r="${f2(r)}" fill="url(#${g})"${op(a)}/>`;
}
/** Particles flying out from a centre: a fixed set of angles, speeds and sizes drawn from rand. */
export function scatter(rand, count, { spread = 360, dir = 0, speed = [0.6, 1], size = [0.7, 1.3], delay = [0, 0] } = {}) {
  return Array.from({ length: count }, (_, i) => ({
    deg: dir + (spread >= 360 ? (i * 360) / count + (rand() - 0.5) * (300 / count) : (rand() - 0.5) * spread),
    v: lerp(speed[0], speed[1], rand()), s: lerp(size[0], size[1], rand()), d: lerp(delay[0], delay[1], rand()), r: rand(), q: rand(),
  }));
}
export const num = f2;
/** Blends two #RRGGBB colours (k = 0 gives a, 1 gives b). */
export function mix(a, b, k) {
  const p = c => [1, 3, 5].map(i => parseInt(c.slice(i, i + 2), 16));
  const [x, y] = [p(a), p(b)];
  return '#' + x.map((v, i) => Math.round(lerp(v, y[i], clamp(k))).toString(16).padStart(2, '0')).join('');
}
/** A colour along a ramp of evenly spaced stops. */
export function ramp(colors, k) {
  const s = clamp(k) * (colors.length - 1), i = Math.min(colors.length - 2, Math.floor(s));
  return mix(colors[i], colors[i + 1], s - i);
}
