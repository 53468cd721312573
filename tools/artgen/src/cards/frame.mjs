// The card face shared by creature frames and magic cards: body, picture window, level gem and icon sockets.
import { doc, linear, radial, rrect, rng } from '../../lib/svg.mjs';
import { ui, premium as gold } from '../../lib/style.mjs';
import { Defs, mix, sparkle, blur, f } from './kit.mjs';

// Where the game draws on top of the card (pixels from the top-left of the 188 × 260 picture).
export const W = 188, H = 260, CARD_R = 14;
export const WIN = { x: 11, y: 29, w: 166, h: 169, r: 8 };
export const GEM = { x: 22, y: 24, r: 19 };
export const SOCKETS = [[24, 236], [164, 236]];
export const SOCKET_R = 21;

const metal = (d, m) => d.add('ring', id => linear(id, [[0, m.light], [0.45, m.base], [1, m.dark]], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 }));

/** An empty round socket: a metal ring around a dark recess, so it looks finished without an icon. */
function socket(d, cx, cy, ring, tint) {
  const rg = metal(d, ring);
  const hole = d.add('hole', id => radial(id, [[0, mix(tint, ui.panelDeep, 0.55)], [0.75, mix(tint, ui.panelDeep, 0.8)], [1, '#0B0E22']], { cx: 0.5, cy: 0.62, r: 0.6 }));
  const r = SOCKET_R;
  return `<circle cx="${cx}" cy="${cy}" r="${r + 2.5}" fill="${ring.dark}" opacity="0.55"/>` +
    `<circle cx="${cx}" cy="${cy}" r="${r + 1.5}" fill="url(#${rg})"/>` +
    `<circle cx="${cx}" cy="${cy}" r="${r - 1.5}" fill="url(#${hole})"/>` +
    `<path d="M${cx - r + 4} ${cy + 4}A${r - 4} ${r - 4} 0 0 0 ${cx + r - 4} ${cy + 4}" fill="none" stroke="${tint}" stroke-width="1.5" opacity="0.35"/>` +
    `<circle cx="${cx}" cy="${cy}" r="${r - 7}" fill="none" stroke="#fff" stroke-width="1" opacity="0.08"/>`;
}

/** The level gem: a faceted jewel in a metal ring; the digit is drawn over it by the game. */
function gemSocket(d, ring, jewel) {
  const { x, y, r } = GEM;
  const rg = metal(d, ring);
  const jg = d.add('jewel', id => radial(id, [[0, mix(jewel.base, '#fff', 0.1)], [0.6, jewel.dark], [1, mix(jewel.dark, '#000', 0.45)]], { cx: 0.4, cy: 0.35, r: 0.7 }));
  // Eight facets around a flat table catch the light unevenly, which reads as a cut stone.
  let facets = '';
  const t = r * 0.55;
  for (let k = 0; k < 8; k++) {
    const a0 = (k / 8) * Math.PI * 2 - Math.PI / 8 * 3, a1 = ((k + 1) / 8) * Math.PI * 2 - Math.PI / 8 * 3;
    const p = (rr, a) => `${f(x + rr * Math.cos(a))} ${f(y + rr * Math.sin(a))}`;
    const light = [0.22, 0.16, 0.05, 0, 0, 0.02, 0.08, 0.18][k];
    const shade = [0, 0, 0.05, 0.18, 0.25, 0.16, 0.05, 0][k];
    facets += `<path d="M${p(t, a0)}L${p(r - 1, a0)}L${p(r - 1, a1)}L${p(t, a1)}Z" fill="${light ? '#fff' : '#000'}" opacity="${light || shade}"/>`;
  }
  let table = '';
  for (let k = 0; k < 8; k++) { const a = (k / 8) * Math.PI * 2 - Math.PI / 8 * 3; table += `${k ? 'L' : 'M'}${f(x + t * Math.cos(a))} ${f(y + t * Math.sin(a))}`; }
  return `<circle cx="${x}" cy="${y}" r="${r + 3}" fill="${ring.dark}" opacity="0.6"/>` +
    `<circle cx="${x}" cy="${y + 0.5}" r="${r + 2}" fill="url(#${rg})"/>` +
    `<circle cx="${x}" cy="${y}" r="${r - 1}" fill="url(#${jg})"/>` + facets +
    `<path d="${table}Z" fill="#fff" opacity="0.06"/>` +
    `<path d="M${x - r * 0.62} ${y - r * 0.2}A${r * 0.66} ${r * 0.66} 0 0 1 ${x - r * 0.1} ${y - r * 0.66}" fill="none" stroke="#fff" stroke-width="2" stroke-linecap="round" opacity="0.45"/>`;
}

/** The small ornament between the sockets and at the top centre of a plain frame. */
function bottomBar(pal) {
  const y = SOCKETS[0][1];
  const x0 = SOCKETS[0][0] + SOCKET_R + 8, x1 = SOCKETS[1][0] - SOCKET_R - 8, cx = W / 2;
  return `<path d="M${x0} ${y}H${x1}" stroke="${pal.dark}" stroke-width="4" stroke-linecap="round" opacity="0.45"/>` +
    `<path d="M${x0} ${y - 0.7}H${x1}" stroke="${pal.light}" stroke-width="1.6" stroke-linecap="round" opacity="0.8"/>` +
    `<path d="M${cx} ${y - 9}L${cx + 9} ${y}L${cx} ${y + 9}L${cx - 9} ${y}Z" fill="${pal.dark}" opacity="0.6"/>` +
    `<path d="M${cx} ${y - 7}L${cx + 7} ${y}L${cx} ${y + 7}L${cx - 7} ${y}Z" fill="${pal.light}"/>` +
    `<path d="M${cx} ${y - 7}L${cx + 7} ${y}L${cx} ${y}Z" fill="#fff" opacity="0.45"/>` +
    [-1, 1].map(s => `<circle cx="${cx + s * 17}" cy="${y}" r="2.6" fill="${pal.light}"/><circle cx="${cx + s * 26}" cy="${y}" r="1.8" fill="${pal.light}" opacity="0.8"/>`).join('');
}

/** Gold scrollwork for premium frames: a pair of curls facing away from (cx, cy), mirrored. */
function scrolls(cx, cy, span, paint, sw = 2.2) {
  const one = s => {
    const x = cx + s * 12;
    return `<path d="M${x} ${cy}C${x + s * span * 0.3} ${cy - 8} ${x + s * span * 0.6} ${cy - 8} ${x + s * span * 0.78} ${cy - 2}` +
      `C${x + s * span * 0.9} ${cy + 3} ${x + s * span * 0.8} ${cy + 8} ${x + s * span * 0.7} ${cy + 5}` +
      `C${x + s * span * 0.62} ${cy + 2} ${x + s * span * 0.68} ${cy - 2} ${x + s * span * 0.74} ${cy}" fill="none" stroke="${paint}" stroke-width="${sw}" stroke-linecap="round"/>` +
      `<path d="M${x} ${cy}C${x + s * span * 0.25} ${cy + 6} ${x + s * span * 0.45} ${cy + 6} ${x + s * span * 0.55} ${cy + 3}" fill="none" stroke="${paint}" stroke-width="${sw * 0.7}" stroke-linecap="round"/>` +
      `<circle cx="${x + s * span}" cy="${cy}" r="${sw * 0.9}" fill="${paint}"/>`;
  };
  return one(1) + one(-1);
}

/** A small faceted gem (diamond shape) in colour c at (cx, cy). */
export function smallGem(cx, cy, r, c, mount = gold.dark) {
  return `<path d="M${cx} ${cy - r - 1.5}L${cx + r + 1.5} ${cy}L${cx} ${cy + r + 1.5}L${cx - r - 1.5} ${cy}Z" fill="${mount}"/>` +
    `<path d="M${cx} ${cy - r}L${cx + r} ${cy}L${cx} ${cy + r}L${cx - r} ${cy}Z" fill="${c.base}"/>` +
    `<path d="M${cx} ${cy - r}L${cx + r} ${cy}L${cx} ${cy}Z" fill="${c.light}"/>` +
    `<path d="M${cx} ${cy}L${cx - r} ${cy}L${cx} ${cy + r}Z" fill="${c.dark}" opacity="0.7"/>` +
    `<circle cx="${cx - r * 0.25}" cy="${cy - r * 0.35}" r="${r * 0.22}" fill="#fff" opacity="0.8"/>`;
}

/**
 * A whole card face.
 * o.frame {light, base, dark}: the frame colours; o.tint {light, base, dark, glow}: window and jewel colours;
 * o.window(d): the window's content (clipped to the window); o.top(d): drawn last at the top centre;
 * o.premium: gold ornate frame with gems and sparkles.
 */
export function cardFace(o) {
  const d = new Defs();
  const fr = o.frame, tint = o.tint, prem = !!o.premium;
  const ring = prem ? gold : { light: mix(fr.light, '#fff', 0.5), base: mix(fr.light, fr.base, 0.35), dark: fr.dark };
  const body = d.add('body', id => linear(id, [[0, mix(fr.light, fr.base, 0.25)], [0.5, fr.base], [1, mix(fr.base, fr.dark, 0.6)]], { x1: 0, y1: 0, x2: 0.6, y2: 1 }));
  const sheen = d.add('sheen', id => linear(id, [[0, '#fff', 0.35], [0.35, '#fff', 0], [0.7, '#fff', 0], [1, '#fff', 0.12]], { x1: 0, y1: 0, x2: 1, y2: 1 }));
  const clip = d.add('win', id => `<clipPath id="${id}">${rrect(WIN.x, WIN.y, WIN.w, WIN.h, WIN.r)}</clipPath>`);
  const cardClip = d.add('card', id => `<clipPath id="${id}">${rrect(0.5, 0.5, W - 1, H - 1, CARD_R)}</clipPath>`);
  const soft = d.add('soft', id => blur(id, 4));

  let s = rrect(0.5, 0.5, W - 1, H - 1, CARD_R, `fill="url(#${body})"`);
  if (o.frameTexture) s += `<g clip-path="url(#${cardClip})">${o.frameTexture(d)}</g>`;
  s += rrect(0.5, 0.5, W - 1, H - 1, CARD_R, `fill="url(#${sheen})"`);
  s += rrect(1.2, 1.2, W - 2.4, H - 2.4, CARD_R - 0.7, `fill="none" stroke="${fr.dark}" stroke-width="1.4" opacity="0.9"`);
  s += rrect(3.2, 3.2, W - 6.4, H - 6.4, CARD_R - 2.5, `fill="none" stroke="${prem ? gold.light : fr.light}" stroke-width="1.2" opacity="${prem ? 0.9 : 0.6}"`);

  // The window sits in a recessed bezel; a thin light lip below it sells the depth.
  s += rrect(WIN.x - 4, WIN.y - 4, WIN.w + 8, WIN.h + 8, WIN.r + 4, `fill="${mix(fr.dark, '#000', 0.25)}" opacity="0.8"`);
  s += rrect(WIN.x - 3, WIN.y - 2, WIN.w + 6, WIN.h + 6, WIN.r + 3, `fill="none" stroke="${prem ? gold.light : fr.light}" stroke-width="1" opacity="0.55"`);
  if (prem) s += rrect(WIN.x - 2, WIN.y - 2, WIN.w + 4, WIN.h + 4, WIN.r + 2, `fill="none" stroke="${tint.base}" stroke-width="2"`);
  s += `<g clip-path="url(#${clip})">${o.window(d)}` +
    // Inner vignette: a blurred dark rim keeps the picture's centre bright.
    rrect(WIN.x - 6, WIN.y - 6, WIN.w + 12, WIN.h + 12, WIN.r + 6, `fill="none" stroke="#0B0E22" stroke-width="12" opacity="0.38" filter="url(#${soft})"`) + '</g>';

  if (prem) s += premiumTrim(d, tint);
  else s += bottomBar({ light: mix(fr.light, '#fff', 0.3), dark: fr.dark });

  for (const [cx, cy] of SOCKETS) s += socket(d, cx, cy, ring, tint.base);
  s += gemSocket(d, ring, tint);
  if (o.top) s += o.top(d);
  else s += topCrest(d, prem, tint, ring);
  if (prem) s += premiumSparkles();
  return doc(W, H, s, d.toString());
}

/** The small crest at the top centre of a creature frame. */
function topCrest(d, prem, tint, ring) {
  const cx = W / 2, cy = WIN.y - 4;
  if (!prem) {
    return `<path d="M${cx - 24} ${cy + 1}Q${cx} ${cy - 12} ${cx + 24} ${cy + 1}Z" fill="${mix(tint.dark, '#000', 0.25)}" opacity="0.75"/>` +
      `<path d="M${cx - 20} ${cy}Q${cx} ${cy - 9} ${cx + 20} ${cy}" fill="none" stroke="${ring.light}" stroke-width="1.3" opacity="0.7"/>` +
      smallGem(cx, cy - 5, 4.5, tint, ring.dark);
  }
  const gg = metal(d, gold);
  return scrolls(cx, cy - 8, 52, `url(#${gg})`, 2.4) +
    `<path d="M${cx - 30} ${cy}Q${cx} ${cy - 14} ${cx + 30} ${cy}Z" fill="${gold.dark}" opacity="0.7"/>` +
    smallGem(cx, cy - 8, 7, tint);
}

function premiumTrim(d, tint) {
  const gg = metal(d, gold);
  const y = SOCKETS[0][1], cx = W / 2;
  let s = scrolls(cx, y, 40, `url(#${gg})`, 2.4);
  s += smallGem(cx, y, 8, tint);
  // Side gems at the middle of each long edge and a row of beads along the bottom.
  for (const x of [5.5, W - 5.5]) s += smallGem(x, WIN.y + WIN.h / 2, 3.2, tint);
  for (let k = -2; k <= 2; k++) if (k) s += `<circle cx="${cx + k * 10}" cy="${y + 15}" r="1.6" fill="${gold.light}" opacity="0.9"/>`;
  return s;
}

function premiumSparkles() {
  const r = rng(77);
  const spots = [[172, 12, 6], [160, 20, 3.2], [176, 28, 2.5], [60, 12, 3], [128, 12, 3.2], [8, 70, 3], [180, 160, 3.4], [94, 254, 3]];
  return spots.map(([x, y, s]) => sparkle(x, y, s * (0.9 + r() * 0.2), '#FFFBE6', 0.95)).join('');
}

export { socket, gemSocket, metal };
