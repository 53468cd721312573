// Creature card frames (per attribute, plain and premium), the empty deck slot and the card back.
import { doc, linear, radial, rrect, starPoints, rng } from '../../lib/svg.mjs';
import { attr, ui, premium as gold } from '../../lib/style.mjs';
import { cardFace, WIN, W, H, CARD_R } from './frame.mjs';
import { Defs, mix, sparkle, blur, f } from './kit.mjs';
import { motifs } from './motifs.mjs';

/** The window of a creature card: a soft attribute gradient, the faint motif and, for premium, a golden glow. */
function creatureWindow(a, prem) {
  const p = attr[a];
  return d => {
    const bg = d.add('wbg', id => radial(id, [
      [0, mix(p.light, '#fff', prem ? 0.55 : 0.35)], [0.5, mix(p.light, p.base, 0.3)], [1, mix(p.base, p.dark, 0.45)],
    ], { cx: 0.5, cy: 0.46, r: 0.72 }));
    let s = `<rect x="${WIN.x}" y="${WIN.y}" width="${WIN.w}" height="${WIN.h}" fill="url(#${bg})"/>`;
    if (prem) s += rays(d, WIN.x + WIN.w / 2, WIN.y + 83, gold.light, 0.22);
    s += motifs[a](p, WIN);
    if (prem) {
      const halo = d.add('halo', id => radial(id, [[0, '#FFF6D0', 0.45], [0.6, '#FFE08A', 0.14], [1, '#FFE08A', 0]]));
      s += `<circle cx="${WIN.x + WIN.w / 2}" cy="${WIN.y + 83}" r="78" fill="url(#${halo})"/>`;
      const r = rng(5 + a);
      for (let i = 0; i < 9; i++) s += sparkle(WIN.x + 10 + r() * (WIN.w - 20), WIN.y + 10 + r() * (WIN.h - 20), 2 + r() * 3, '#FFFBE6', 0.55 + r() * 0.35);
    }
    return s;
  };
}

/** Soft light rays fanning out from (cx, cy). */
export function rays(d, cx, cy, color, opacity, n = 16, len = 140) {
  const g = d.add('ray', id => `<radialGradient id="${id}" gradientUnits="userSpaceOnUse" cx="${cx}" cy="${cy}" r="${len}">` +
    `<stop offset="0" stop-color="${color}"/><stop offset="1" stop-color="${color}" stop-opacity="0"/></radialGradient>`);
  let s = `<g opacity="${opacity}" fill="url(#${g})">`;
  for (let i = 0; i < n; i++) {
    const a0 = (i / n) * Math.PI * 2, a1 = a0 + Math.PI / n * 0.9;
    s += `<path d="M${cx} ${cy}L${f(cx + len * Math.cos(a0))} ${f(cy + len * Math.sin(a0))}L${f(cx + len * Math.cos(a1))} ${f(cy + len * Math.sin(a1))}Z"/>`;
  }
  return s + '</g>';
}

/** Faint motif on the frame itself (keeps the border from looking like flat plastic). */
function frameTexture(a) {
  return () => `<g opacity="0.14">${motifs[a]({ ...attr[a], dark: '#000' }, { x: 0, y: 0, w: W, h: H })}</g>`;
}

export function creatureFrame(a, prem) {
  const p = attr[a];
  return cardFace({
    frame: prem ? gold : { light: p.light, base: p.base, dark: p.dark },
    tint: p, premium: prem, window: creatureWindow(a, prem),
    frameTexture: prem ? null : frameTexture(a),
  });
}

/** The empty deck slot: a dim recessed card outline that reads as "nothing here". */
export function emptySlot() {
  const d = new Defs();
  const soft = d.add('soft', id => blur(id, 5));
  const fill = d.add('fill', id => linear(id, [[0, ui.panelDeep, 0.75], [1, '#0B0E22', 0.8]]));
  let s = rrect(2, 2, W - 4, H - 4, CARD_R, `fill="url(#${fill})"`);
  s += `<g clip-path="url(#cl)">` + rrect(-4, -4, W + 8, H + 8, CARD_R + 6, `fill="none" stroke="#000" stroke-width="14" opacity="0.5" filter="url(#${soft})"`) + '</g>';
  s += rrect(5, 5, W - 10, H - 10, CARD_R - 3, `fill="none" stroke="${ui.edge}" stroke-width="2.5" stroke-dasharray="10 7" stroke-linecap="round" opacity="0.45"`);
  // A faint card silhouette in the middle.
  const cx = W / 2, cy = H / 2;
  s += rrect(cx - 22, cy - 30, 44, 60, 7, `fill="${ui.edge}" opacity="0.08"`);
  s += rrect(cx - 22, cy - 30, 44, 60, 7, `fill="none" stroke="${ui.edge}" stroke-width="2" opacity="0.22"`);
  s += `<path d="M${cx} ${cy - 10}V${cy + 10}M${cx - 10} ${cy}H${cx + 10}" stroke="${ui.edge}" stroke-width="3" stroke-linecap="round" opacity="0.25"/>`;
  return doc(W, H, s, d.toString() + `<clipPath id="cl">${rrect(2, 2, W - 4, H - 4, CARD_R)}</clipPath>`);
}

/** The face-down card: navy with a gold lattice, gold border and a central star emblem; symmetric both ways. */
export function cardBack() {
  const d = new Defs();
  const cx = W / 2, cy = H / 2;
  const body = d.add('bb', id => radial(id, [[0, '#34408A'], [0.55, ui.panel], [1, ui.panelDeep]], { r: 0.75 }));
  const gg = d.add('gg', id => linear(id, [[0, gold.light], [0.5, gold.base], [1, gold.dark]], { x1: 0, y1: 0, x2: 1, y2: 1 }));
  const glowId = d.add('gl', id => radial(id, [[0, '#FFE9A8', 0.55], [0.5, '#FFD36B', 0.15], [1, '#FFD36B', 0]]));
  const sh = d.add('sh', id => `<filter id="${id}" x="-20%" y="-20%" width="140%" height="140%"><feDropShadow dx="0" dy="1.5" stdDeviation="1.5" flood-color="#000" flood-opacity="0.5"/></filter>`);

  let s = rrect(0.5, 0.5, W - 1, H - 1, CARD_R, `fill="url(#${body})"`);
  // Diamond lattice of thin gold lines with dots at the crossings (lines cut to the inner panel by hand:
  // a clip group whose children fall wholly outside it crashes the renderer).
  let lat = '';
  const step = 22, x0 = 14, x1 = W - 14, y0 = 14, y1 = H - 14;
  const seg = (c, sgn) => {
    // The line y - cy = sgn * (x - cx - c), cut to the panel.
    const pts = [];
    for (const x of [x0, x1]) { const y = cy + sgn * (x - cx - c); if (y >= y0 && y <= y1) pts.push([x, y]); }
    for (const y of [y0, y1]) { const x = cx + c + sgn * (y - cy); if (x > x0 && x < x1) pts.push([x, y]); }
    return pts.length >= 2 ? `M${f(pts[0][0])} ${f(pts[0][1])}L${f(pts[1][0])} ${f(pts[1][1])}` : '';
  };
  let lines = '';
  for (let k = -14; k <= 14; k++) lines += seg(k * step, 1) + seg(k * step, -1);
  lat += `<path d="${lines}" stroke="${gold.base}" stroke-width="1" opacity="0.22" fill="none"/>`;
  for (let i = -8; i <= 8; i++) for (let j = -11; j <= 11; j++) {
    const x = cx + i * step / 2, y = cy + j * step / 2;
    if ((i + j) % 2 === 0 && x > x0 + 2 && x < x1 - 2 && y > y0 + 2 && y < y1 - 2) lat += `<circle cx="${x}" cy="${y}" r="1.4" fill="${gold.light}" opacity="0.35"/>`;
  }
  s += lat;
  s += `<circle cx="${cx}" cy="${cy}" r="80" fill="url(#${glowId})"/>`;
  // Borders: outer gold band, inner thin line, corner fans.
  s += rrect(4, 4, W - 8, H - 8, CARD_R - 3, `fill="none" stroke="url(#${gg})" stroke-width="4"`);
  s += rrect(12, 12, W - 24, H - 24, 8, `fill="none" stroke="${gold.base}" stroke-width="1.5" opacity="0.85"`);
  // Corner: a quarter ring hugging the inner corner, a curl and a gold dot.
  const corner = (x, y, sx, sy) => `<g transform="translate(${x} ${y}) scale(${sx} ${sy})" filter="url(#${sh})">` +
    `<path d="M12 40A28 28 0 0 0 40 12" fill="none" stroke="url(#${gg})" stroke-width="3.5" stroke-linecap="round"/>` +
    `<path d="M12 30A18 18 0 0 0 30 12" fill="none" stroke="${gold.base}" stroke-width="1.5" opacity="0.9"/>` +
    `<path d="M40 12c6 0 9 4 7 8s-7 3-7-1" fill="none" stroke="${gold.base}" stroke-width="1.6" stroke-linecap="round"/>` +
    `<path d="M12 40c0 6 4 9 8 7s3-7-1-7" fill="none" stroke="${gold.base}" stroke-width="1.6" stroke-linecap="round"/>` +
    `<path d="M19 13L25 19L19 25L13 19Z" fill="url(#${gg})"/></g>`;
  s += corner(0, 0, 1, 1) + corner(W, 0, -1, 1) + corner(0, H, 1, -1) + corner(W, H, -1, -1);
  // Mid-edge studs.
  for (const [x, y] of [[cx, 12], [cx, H - 12], [12, cy], [W - 12, cy]]) s += `<path d="M${x} ${y - 6}L${x + 6} ${y}L${x} ${y + 6}L${x - 6} ${y}Z" fill="url(#${gg})" filter="url(#${sh})"/>`;
  // Emblem: ring of beads, sixteen-point gold star, inner navy disc with an eight-point star.
  let e = `<circle cx="${cx}" cy="${cy}" r="50" fill="none" stroke="url(#${gg})" stroke-width="2.5"/>`;
  e += `<circle cx="${cx}" cy="${cy}" r="44" fill="none" stroke="${gold.base}" stroke-width="1" opacity="0.8"/>`;
  for (let k = 0; k < 24; k++) { const a = (k / 24) * Math.PI * 2; e += `<circle cx="${f(cx + 47 * Math.cos(a))}" cy="${f(cy + 47 * Math.sin(a))}" r="1.6" fill="${gold.light}"/>`; }
  e += `<polygon points="${starPoints(cx, cy, 42, 26, 16, -90)}" fill="url(#${gg})" filter="url(#${sh})"/>`;
  e += `<circle cx="${cx}" cy="${cy}" r="25" fill="${ui.panelDeep}" stroke="${gold.light}" stroke-width="1.5"/>`;
  e += `<polygon points="${starPoints(cx, cy, 21, 8, 4, -90)}" fill="url(#${gg})"/>`;
  e += `<polygon points="${starPoints(cx, cy, 14, 6, 4, -45)}" fill="${gold.light}" opacity="0.75"/>`;
  e += `<circle cx="${cx}" cy="${cy}" r="4" fill="#FFFBE6"/>`;
  s += e;
  // Vertical spines from the emblem towards the ends, with small diamonds.
  for (const sy of [-1, 1]) {
    s += `<path d="M${cx} ${cy + sy * 54}V${cy + sy * 100}" stroke="${gold.base}" stroke-width="2" opacity="0.8"/>`;
    s += `<path d="M${cx} ${cy + sy * 100 - 8}L${cx + 8} ${cy + sy * 100}L${cx} ${cy + sy * 100 + 8}L${cx - 8} ${cy + sy * 100}Z" fill="url(#${gg})" filter="url(#${sh})"/>`;
    s += `<circle cx="${cx}" cy="${cy + sy * 76}" r="3" fill="${gold.light}"/>`;
  }
  for (const sx of [-1, 1]) s += `<path d="M${cx + sx * 54} ${cy}H${cx + sx * 70}" stroke="${gold.base}" stroke-width="2" opacity="0.8"/><circle cx="${cx + sx * 74}" cy="${cy}" r="3" fill="${gold.light}"/>`;
  for (const [x, y] of [[cx - 62, cy - 96], [cx + 62, cy + 96], [cx + 62, cy - 96], [cx - 62, cy + 96]]) s += sparkle(x, y, 4, '#FFF4C2', 0.7);
  s += rrect(0.5, 0.5, W - 1, H - 1, CARD_R, `fill="none" stroke="#0B0E22" stroke-width="1.2"`);
  return doc(W, H, s, d.toString());
}
