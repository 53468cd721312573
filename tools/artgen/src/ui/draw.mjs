// Shared drawing helpers of the interface pictures: a per-picture definition collector and the
// jewels, coins, cards, sparkles and chests several folders reuse, so they look alike everywhere.
import { doc, linear, radial, starPoints } from '../../lib/svg.mjs';

/** One picture under construction: unique ids for its gradients and filters, collected defs. */
export function pic(w, h) {
  const defs = [];
  let n = 0;
  return {
    w, h,
    id(base = 'd') { return `${base}${n++}`; },
    def(s) { defs.push(s); },
    /** Adds a linear gradient and returns its url(). */
    lin(stops, dir) { const id = this.id('l'); defs.push(linear(id, stops, dir)); return `url(#${id})`; },
    /** Adds a radial gradient and returns its url(). */
    rad(stops, opt) { const id = this.id('r'); defs.push(radial(id, stops, opt)); return `url(#${id})`; },
    /** A radial gradient in picture coordinates (for shapes that share one centre). */
    radU(stops, cx, cy, r) {
      const id = this.id('u');
      defs.push(`<radialGradient id="${id}" gradientUnits="userSpaceOnUse" cx="${cx}" cy="${cy}" r="${r}">` +
        stops.map(([o, c, a = 1]) => `<stop offset="${o}" stop-color="${c}" stop-opacity="${a}"/>`).join('') + '</radialGradient>');
      return `url(#${id})`;
    },
    /** A linear gradient in picture coordinates from (x1, y1) to (x2, y2). */
    linU(stops, x1, y1, x2, y2) {
      const id = this.id('v');
      defs.push(`<linearGradient id="${id}" gradientUnits="userSpaceOnUse" x1="${x1}" y1="${y1}" x2="${x2}" y2="${y2}">` +
        stops.map(([o, c, a = 1]) => `<stop offset="${o}" stop-color="${c}" stop-opacity="${a}"/>`).join('') + '</linearGradient>');
      return `url(#${id})`;
    },
    /** Adds a filter body and returns its url(). */
    filter(body, box = 'x="-40%" y="-40%" width="180%" height="180%"') {
      const id = this.id('f'); defs.push(`<filter id="${id}" ${box}>${body}</filter>`); return `url(#${id})`;
    },
    shadow(dy = 3, blur = 3, opacity = 0.45, color = '#0A0D24') {
      return this.filter(`<feDropShadow dx="0" dy="${dy}" stdDeviation="${blur}" flood-color="${color}" flood-opacity="${opacity}"/>`);
    },
    blur(sd) { return this.filter(`<feGaussianBlur stdDeviation="${sd}"/>`, 'x="-100%" y="-100%" width="300%" height="300%"'); },
    doc(body) { return doc(w, h, body, defs.join('')); },
  };
}

const hex = c => [1, 3, 5].map(i => parseInt(c.slice(i, i + 2), 16));
const toHex = a => '#' + a.map(v => Math.round(Math.min(255, Math.max(0, v))).toString(16).padStart(2, '0')).join('').toUpperCase();
/** Mixes two hex colours (t = 0 gives a, 1 gives b). */
export function mix(a, b, t) { const x = hex(a), y = hex(b); return toHex(x.map((v, i) => v + (y[i] - v) * t)); }
export const lighten = (c, t) => mix(c, '#FFFFFF', t);
export const darken = (c, t) => mix(c, '#000000', t);

export const f2 = v => Number(v.toFixed(2));
export const pts = a => a.map(([x, y]) => `${f2(x)},${f2(y)}`).join(' ');
export const poly = (a, attrs) => `<polygon points="${pts(a)}" ${attrs}/>`;

/** A four-pointed twinkle centred on (cx, cy). */
export function twinkle(cx, cy, r, fill = '#FFFFFF', opacity = 1) {
  return `<polygon points="${starPoints(cx, cy, r, r * 0.22, 4)}" fill="${fill}" opacity="${opacity}"/>` +
    `<circle cx="${cx}" cy="${cy}" r="${f2(r * 0.18)}" fill="#FFFFFF" opacity="${opacity}"/>`;
}

// Jewel colours: blue-violet facets from light to dark.
export const jewelTones = { hi: '#EDE6FF', light: '#B9A8FF', mid: '#8C7CF6', base: '#6A5EE8', deep: '#4B40C4', dark: '#2E2690' };

/**
 * A cut jewel seen from the side (crown over pavilion) centred on (cx, cy), s wide; tones recolour it.
 * Returns an SVG fragment; P collects its gradients.
 */
export function jewel(P, cx, cy, s, { tones = jewelTones, rot = 0, sparkle = true } = {}) {
  const t = tones;
  const X = k => cx + k * s / 2, Y = k => cy + k * s / 2;
  const top = Y(-0.62), gird = Y(-0.22), bot = Y(0.78);
  const tl = X(-0.48), tr = X(0.48), gl = X(-1), gr = X(1);
  const m1 = X(-0.52), m2 = X(0), m3 = X(0.52);
  const culet = [cx, bot];
  const faces = [
    // crown: left, table, right, and the small triangles between
    [[gl, gird], [tl, top], [m1, gird], t.light],
    [[tl, top], [tr, top], [m2, gird], t.hi],
    [[tl, top], [m2, gird], [m1, gird], t.mid],
    [[tr, top], [m3, gird], [m2, gird], t.light],
    [[tr, top], [gr, gird], [m3, gird], t.mid],
    // pavilion
    [[gl, gird], [m1, gird], culet, t.base],
    [[m1, gird], [m2, gird], culet, t.mid],
    [[m2, gird], [m3, gird], culet, t.deep],
    [[m3, gird], [gr, gird], culet, t.dark],
  ];
  const sheen = P.lin([[0, '#FFFFFF', 0.35], [0.5, '#FFFFFF', 0], [1, '#000000', 0.12]]);
  const outline = [[gl, gird], [tl, top], [tr, top], [gr, gird], culet];
  let b = `<g transform="rotate(${rot} ${cx} ${cy})">`;
  b += poly(outline, `fill="${t.deep}" stroke="${t.dark}" stroke-width="${f2(s * 0.035)}" stroke-linejoin="round"`);
  for (const [a, c, d, col] of faces) b += poly([a, c, d], `fill="${col}" stroke="${col}" stroke-width="0.4" stroke-linejoin="round"`);
  b += poly(outline, `fill="${sheen}"`);
  // a bright edge along the girdle and table for a cut look
  b += `<polyline points="${pts([[gl, gird], [gr, gird]])}" stroke="${t.hi}" stroke-width="${f2(s * 0.025)}" opacity="0.7"/>`;
  b += `<polyline points="${pts([[tl + s * 0.04, top + s * 0.03], [tr - s * 0.1, top + s * 0.03]])}" stroke="#FFFFFF" stroke-width="${f2(s * 0.03)}" stroke-linecap="round" opacity="0.85"/>`;
  b += '</g>';
  if (sparkle) b += twinkle(X(-0.5), Y(-0.62), s * 0.16);
  return b;
}

export const goldTones = { hi: '#FFF6C8', light: '#FFE27A', base: '#F5BE3C', deep: '#D9962A', dark: '#8A5A12', edge: '#A8701A' };

/** A gold coin facing the viewer, radius r, with an embossed star. */
export function coinFace(P, cx, cy, r, { tones = goldTones, mark = 'star' } = {}) {
  const t = tones;
  const face = P.lin([[0, t.light], [0.55, t.base], [1, t.deep]], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 });
  const inner = P.lin([[0, t.deep], [1, t.light]], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 });
  let b = `<circle cx="${cx}" cy="${cy}" r="${r}" fill="${t.edge}"/>`;
  b += `<circle cx="${cx}" cy="${f2(cy - r * 0.04)}" r="${f2(r * 0.94)}" fill="${face}"/>`;
  b += `<circle cx="${cx}" cy="${f2(cy - r * 0.04)}" r="${f2(r * 0.7)}" fill="none" stroke="${inner}" stroke-width="${f2(r * 0.09)}"/>`;
  if (mark === 'star') b += `<polygon points="${starPoints(cx, cy - r * 0.04, r * 0.42, r * 0.18, 5)}" fill="${t.deep}" opacity="0.85"/>` +
    `<polygon points="${starPoints(cx - r * 0.03, cy - r * 0.08, r * 0.38, r * 0.16, 5)}" fill="${t.hi}" opacity="0.9"/>`;
  b += `<path d="M ${f2(cx - r * 0.62)} ${f2(cy - r * 0.3)} A ${f2(r * 0.7)} ${f2(r * 0.7)} 0 0 1 ${f2(cx + r * 0.1)} ${f2(cy - r * 0.72)}" stroke="#FFFFFF" stroke-width="${f2(r * 0.1)}" stroke-linecap="round" fill="none" opacity="0.7"/>`;
  return b;
}

/** A coin lying flat (seen from above at an angle): an ellipse rx × rx*k with a rim of thickness th. */
export function coinFlat(P, cx, cy, rx, { k = 0.42, th = 0, tones = goldTones } = {}) {
  const t = tones, ry = rx * k;
  th = th || rx * 0.22;
  const top = P.lin([[0, t.hi], [0.5, t.light], [1, t.base]], { x1: 0, y1: 0, x2: 1, y2: 1 });
  let b = `<path d="M ${f2(cx - rx)} ${f2(cy)} v ${f2(th)} A ${rx} ${f2(ry)} 0 0 0 ${f2(cx + rx)} ${f2(cy + th)} v ${f2(-th)} Z" fill="${t.deep}"/>`;
  b += `<path d="M ${f2(cx - rx)} ${f2(cy + th * 0.5)} A ${rx} ${f2(ry)} 0 0 0 ${f2(cx + rx)} ${f2(cy + th * 0.5)}" stroke="${t.edge}" stroke-width="${f2(th * 0.25)}" fill="none" opacity="0.6"/>`;
  b += `<ellipse cx="${cx}" cy="${cy}" rx="${rx}" ry="${f2(ry)}" fill="${top}"/>`;
  b += `<ellipse cx="${cx}" cy="${cy}" rx="${f2(rx * 0.68)}" ry="${f2(ry * 0.68)}" fill="none" stroke="${t.deep}" stroke-width="${f2(rx * 0.07)}" opacity="0.55"/>`;
  return b;
}

/** A stack of n flat coins whose bottom coin's centre is at (cx, by); returns the fragment. */
export function coinStack(P, cx, by, rx, n, { k = 0.42, tones = goldTones, wobble = null } = {}) {
  const th = rx * 0.24;
  let b = '';
  for (let i = 0; i < n; i++) {
    const dx = wobble ? (wobble() - 0.5) * rx * 0.16 : 0;
    b += coinFlat(P, cx + dx, by - i * th, rx, { k, th, tones });
  }
  return b;
}

/** Sparkles scattered by a seeded random source inside a box. */
export function sparkles(rand, n, x, y, w, h, rMin, rMax, fill = '#FFFFFF') {
  let b = '';
  for (let i = 0; i < n; i++) {
    const r = rMin + rand() * (rMax - rMin);
    b += twinkle(f2(x + rand() * w), f2(y + rand() * h), f2(r), fill, f2(0.7 + rand() * 0.3));
  }
  return b;
}

/** Light rays fanning out from (cx, cy): n wedges reaching radius r, fading outwards. */
export function rays(P, cx, cy, r, n, color, { opacity = 0.5, from = -90, spread = 360, width = 0.5 } = {}) {
  const fade = P.radU([[0, color, opacity], [0.5, color, opacity * 0.6], [1, color, 0]], cx, cy, r);
  let b = `<g fill="${fade}">`;
  const step = spread / n;
  const start = spread === 360 ? from : from - spread / 2 + step / 2;
  for (let i = 0; i < n; i++) {
    const a = start + i * step;
    const a0 = (a - step * width / 2) * Math.PI / 180, a1 = (a + step * width / 2) * Math.PI / 180;
    b += poly([[cx, cy], [cx + r * Math.cos(a0), cy + r * Math.sin(a0)], [cx + r * Math.cos(a1), cy + r * Math.sin(a1)]], '');
  }
  return b + '</g>';
}

/** A friendly paw print centred on (cx, cy), about s wide. */
export function paw(cx, cy, s, fill) {
  const u = s / 100;
  const e = (x, y, rx, ry, r) => `<ellipse cx="${f2(cx + x * u)}" cy="${f2(cy + y * u)}" rx="${f2(rx * u)}" ry="${f2(ry * u)}" transform="rotate(${r} ${f2(cx + x * u)} ${f2(cy + y * u)})" fill="${fill}"/>`;
  const p = (x, y) => `${f2(cx + x * u)} ${f2(cy + y * u)}`;
  return `<path d="M ${p(0, -2)} C ${p(22, -2)} ${p(38, 22)} ${p(34, 36)} C ${p(30, 50)} ${p(12, 46)} ${p(0, 44)} C ${p(-12, 46)} ${p(-30, 50)} ${p(-34, 36)} C ${p(-38, 22)} ${p(-22, -2)} ${p(0, -2)} Z" fill="${fill}"/>` +
    e(-40, -12, 11, 14, -25) + e(-15, -36, 12, 16, -8) + e(15, -36, 12, 16, 8) + e(40, -12, 11, 14, 25);
}
