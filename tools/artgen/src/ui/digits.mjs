// The digit sets of the sprite-font number widget (Image/Num/<set>): figures in the game's font with
// an outline, each picture as wide as its own figure so numbers sit close, all of one height and baseline.
import { PNG } from 'pngjs';
import { renderPng } from '../../lib/art.mjs';
import { pic, f2 } from './draw.mjs';

const DIGIT_EM = 0.73; // a figure's ink height in em of the bold font

const sets = {
  white: {
    height: 44, outline: 4, skew: 0, bold: 0,
    fill: [[0, '#FFFFFF'], [0.55, '#FFFFFF'], [1, '#E4E6F0']],
    edge: '#161A36', shadow: { dy: 1.5, blur: 1.2, opacity: 0.6 },
  },
  gold: {
    height: 44, outline: 4, skew: 0, bold: 0,
    fill: [[0, '#FFF8D2'], [0.4, '#FFE07A'], [0.62, '#FFC43E'], [1, '#E08A1E']],
    edge: '#3E2206', shadow: { dy: 1.5, blur: 1.2, opacity: 0.55 }, shine: '#FFFFFF',
  },
  damage: {
    height: 56, outline: 6, skew: -11, bold: 1.6,
    fill: [[0, '#FFF6B8'], [0.3, '#FFD04A'], [0.6, '#FF7A26'], [1, '#D8261E']],
    edge: '#2A0806', shadow: { dy: 2.5, blur: 1.5, opacity: 0.6 }, shine: '#FFFFFF',
  },
};

const glyphs = [...'0123456789'.split('').map(d => [d, d]), ['plus', '+'], ['minus', '-'], ['multiply', 'x'], ['comma', ',']];

/** Ink columns [x0, x1] and rows [y0, y1] of an SVG fragment drawn in a size × size canvas. */
function inkBox(body, size) {
  const img = PNG.sync.read(renderPng(`<svg xmlns="http://www.w3.org/2000/svg" width="${size}" height="${size}">${body}</svg>`));
  let x0 = size, x1 = -1, y0 = size, y1 = -1;
  for (let y = 0; y < size; y++)
    for (let x = 0; x < size; x++)
      if (img.data[(y * size + x) * 4 + 3] > 24) { x0 = Math.min(x0, x); x1 = Math.max(x1, x); y0 = Math.min(y0, y); y1 = Math.max(y1, y); }
  return { x0, x1: x1 + 1, y0, y1: y1 + 1 };
}

/**
 * The figure's shape as a fragment with its pen at (0, baseline 0): a font glyph, or for the signs our own
 * bars (the font's signs are thin and sit at their own heights).
 */
function shape(s, key, ch, fs, h) {
  const bar = h * 0.2, mid = -h / 2;
  const skew = s.skew ? `skewX(${s.skew}) ` : '';
  // the skew leans about the figure's middle height so tall and short marks lean alike
  const lean = s.skew ? `translate(${f2(-Math.tan(s.skew * Math.PI / 180) * mid)} 0) ${skew}` : '';
  if (key === 'plus' || key === 'minus' || key === 'multiply') {
    const a = h * (key === 'multiply' ? 0.3 : 0.36);
    let d;
    if (key === 'minus') d = `M ${-a} ${mid} H ${a}`;
    else if (key === 'plus') d = `M ${-a} ${mid} H ${a} M 0 ${mid - a} V ${mid + a}`;
    else d = `M ${-a} ${mid - a} L ${a} ${mid + a} M ${a} ${mid - a} L ${-a} ${mid + a}`;
    return { stroke: true, d, bar, tf: lean };
  }
  return { stroke: false, tf: lean, ch, fs };
}

/** The figure's fill, outline and shine drawn at (x, baseline). */
function figure(P, s, sh, x, base, fill, outline) {
  const tf = `translate(${f2(x)} ${f2(base)}) ${sh.tf}`;
  if (sh.stroke) {
    const w = sh.bar;
    let b = `<g transform="${tf}">`;
    if (outline) b += `<path d="${sh.d}" stroke="${s.edge}" stroke-width="${f2(w + s.outline * 2)}" stroke-linecap="round" fill="none"/>`;
    b += `<path d="${sh.d}" stroke="${fill}" stroke-width="${f2(w)}" stroke-linecap="round" fill="none"/>`;
    return b + '</g>';
  }
  const t = (paint, extra) => `<text x="0" y="0" font-family="Noto Sans" font-weight="700" font-size="${f2(sh.fs)}" ${extra} fill="${paint}">${sh.ch}</text>`;
  let b = `<g transform="${tf}">`;
  if (outline) b += t(s.edge, `stroke="${s.edge}" stroke-width="${f2(s.outline * 2 + s.bold)}" stroke-linejoin="round"`);
  b += t(fill, s.bold ? `stroke="${fill}" stroke-width="${s.bold}" stroke-linejoin="round"` : '');
  return b + '</g>';
}

function buildSet(art, name, s) {
  const folder = `Image/Num/${name}`;
  art.folder(folder);
  const h = s.height, fs = h / DIGIT_EM;
  const pad = s.outline + Math.ceil(s.shadow.blur * 2 + s.shadow.dy);
  const H = Math.ceil(h + pad * 2 + 1);
  const base = pad + h;            // baseline row, the same in every picture of the set
  const M = 400;                   // measuring canvas
  for (const [key, ch] of glyphs) {
    const sh = shape(s, key, ch, fs, h);
    // measure the bare figure, then frame it with its outline on both sides
    const probe = figure(pic(M, M), s, sh, 150, 250, '#FFFFFF', false);
    const box = inkBox(probe, M);
    const inkW = box.x1 - box.x0;
    const side = s.outline + 1;
    const W = inkW + side * 2;
    const P = pic(W, H);
    // the figure is drawn with its baseline at local y 0, so its gradient runs from -h to 0
    const fill = P.linU(s.fill, 0, -h, 0, 0);
    // in picture space: a flat mark such as the minus has no height for a bounding-box region
    const shadow = P.filter(`<feDropShadow dx="0" dy="${s.shadow.dy}" stdDeviation="${s.shadow.blur}" flood-color="#000000" flood-opacity="${s.shadow.opacity}"/>`,
      `filterUnits="userSpaceOnUse" x="0" y="0" width="${W}" height="${H}"`);
    let x = 150 - box.x0 + side;
    let y = base;
    // the comma is a low mark: it hangs from the baseline but must stay inside the picture
    if (key === 'comma') y = Math.min(base, base - (box.y1 - 250) + (H - base) - side);
    let b = `<g filter="${shadow}">${figure(P, s, sh, x, y, fill, true)}</g>`;
    if (s.shine && key !== 'comma') {
      // a soft light on the upper part of the figure, kept inside it by a mask of the figure itself
      const id = P.id('m');
      P.def(`<mask id="${id}" maskUnits="userSpaceOnUse" x="0" y="0" width="${W}" height="${H}">${figure(P, s, sh, x, y, '#FFFFFF', false)}</mask>`);
      const g = P.linU([[0, '#FFFFFF', 0.55], [1, '#FFFFFF', 0]], 0, base - h, 0, base - h * 0.55);
      b += `<rect x="0" y="0" width="${W}" height="${H}" fill="${g}" mask="url(#${id})"/>`;
    }
    art.png(`${folder}/${key}`, P.doc(b), { ppu: 2 });
  }
  return { height: H, baseline: base };
}

export default function buildDigits(art) {
  const info = {};
  for (const [name, s] of Object.entries(sets)) info[name] = buildSet(art, name, s);
  return info;
}
