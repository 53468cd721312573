// Single effect pictures (Image/Effect/single): meteor, lightning bolts and flash, stat notices, bursts.
import { rng, text } from '../../lib/svg.mjs';
import {
  Frame, polar, pts, blurred, at, glow, hot, glowEllipse, streak, spark, litPath, bolt, line, num, scatter,
  FIRE,
} from './fx.mjs';
import { tombRune } from './tomb.mjs';
import { fadeEdges } from './pixels.mjs';

const FOLDER = 'Image/Effect/single';

/** A falling meteor: hot-faced rock low right, flame tail streaming to the upper left. */
function meteo() {
  const fr = new Frame(120, 120);
  const rx = 74, ry = 74, back = 225;
  let b = '';
  // Tail: widest at the rock, tapering toward the upper left, in layers from red to white.
  const tail = (len, w, col, sd) => blurred(fr, sd, `<polygon points="${pts([
    polar(rx, ry, w, back - 90), polar(rx, ry, len * 0.55, back - 7), polar(rx, ry, len, back), polar(rx, ry, len * 0.55, back + 7), polar(rx, ry, w, back + 90),
    polar(rx, ry, w * 0.9, back + 140), polar(rx, ry, w, 45), polar(rx, ry, w * 0.9, back - 140)])}" fill="${col}"/>`);
  b += tail(104, 26, FIRE[0], 6) + tail(92, 21, FIRE[1], 3) + tail(70, 15, FIRE[2], 2) + tail(42, 9, FIRE[3], 2);
  const r = rng(77);
  for (const p of scatter(r, 6, { spread: 30, dir: back, speed: [0.5, 1], size: [0.6, 1.1] })) {
    const [x, y] = polar(rx, ry, 40 + 50 * p.v, p.deg);
    b += spark(fr, x, y, -4, -4, 2.4 * p.s, FIRE[1], 0.9, FIRE[3]);
  }
  b += glow(fr, rx, ry, 34, FIRE[1], 0.7);
  const rock = fr.rad([[0, '#FFE6A0'], [0.35, '#E8772E'], [0.75, '#7A3A22'], [1, '#4A2A20']], { cx: 0.7, cy: 0.7, r: 0.8 });
  const shape = `M${rx - 17},${ry - 6}L${rx - 9},${ry - 17}L${rx + 6},${ry - 18}L${rx + 17},${ry - 8}L${rx + 19},${ry + 7}L${rx + 9},${ry + 18}L${rx - 6},${ry + 17}L${rx - 16},${ry + 9}Z`;
  b += `<path d="${shape}" fill="url(#${rock})" stroke="#FFB040" stroke-width="1.4" stroke-linejoin="round"/>`;
  // Glowing seams across the hot face.
  b += litPath(fr, `M${rx + 2},${ry - 6}L${rx + 8},${ry + 2}L${rx + 14},${ry + 4}M${rx + 8},${ry + 2}L${rx + 6},${ry + 11}`, 1.2, '#FFC43D', 0.9, { halo: 2.5, join: 'miter' });
  b += `<circle cx="${rx - 8}" cy="${ry - 9}" r="3.4" fill="#5A3322" opacity="0.7"/><circle cx="${rx - 10}" cy="${ry + 4}" r="2.2" fill="#5A3322" opacity="0.6"/>`;
  return fr.svg(b);
}

/** One lightning strike: a jagged bolt from the top down to the bottom centre. */
function thunder(seed) {
  const fr = new Frame(140, 520);
  const r = rng(seed);
  const x0 = 70 + (r() - 0.5) * 60, bottom = [70, 512];
  const clampX = list => list.map(([x, y]) => [Math.min(112, Math.max(28, x)), y]);
  const main = clampX(bolt(r, x0, -6, ...bottom, 64, 6));
  const EL = '#7F7BFF';
  let b = '';
  const paths = [{ d: line(main), w: 5 }];
  for (let k = 0; k < 2 + Math.floor(r() * 2); k++) {
    // Branches split off the upper two thirds and die out sideways.
    const i = Math.floor(main.length * (0.12 + r() * 0.5));
    const [bx, by] = main[i];
    const side = r() < 0.5 ? -1 : 1;
    const end = [bx + side * (30 + r() * 30), by + 60 + r() * 70];
    paths.push({ d: line(clampX(bolt(r, bx, by, ...end, 18, 4))), w: 2.2 });
  }
  for (const p of paths) b += blurred(fr, 9, `<path d="${p.d}" stroke="${EL}" stroke-width="${p.w * 5}" fill="none" stroke-linejoin="round" stroke-linecap="round"/>`, 0.8);
  for (const p of paths) b += litPath(fr, p.d, p.w * 1.6, '#A8B8FF', 1, { core: '#FFFFFF', halo: 2.2, join: 'miter' });
  b += glowEllipse(fr, ...bottom, 30, 12, '#BFD8FF', 0.9);
  return fr.svg(b);
}

/** The flash where lightning meets the ground. */
function thunderFlash() {
  const fr = new Frame(200, 120);
  const cx = 100, cy = 62;
  let b = glowEllipse(fr, cx, cy, 98, 56, '#7F7BFF', 0.7);
  const r = rng(91);
  for (const p of scatter(r, 12, { spread: 200, dir: -90, speed: [0.6, 1], size: [0.7, 1.2] })) {
    const [ux, uy] = polar(0, 0, 1, p.deg);
    const reach = Math.min(Math.abs((cx - 8) / (ux || 1e-6)), Math.abs((cy - 6) / (uy || 1e-6)));
    b += streak(fr, cx, cy, p.deg, 14, Math.min(reach, 30 + 50 * p.v), 4 * p.s, '#A8B8FF', 0.9);
  }
  b += glowEllipse(fr, cx, cy, 70, 30, '#BFD8FF', 0.9);
  b += `<ellipse cx="${cx}" cy="${cy}" rx="40" ry="15" fill="url(#${fr.rad([[0, '#FFFFFF', 1], [0.5, '#FFFFFF', 0.85], [1, '#FFFFFF', 0]])})"/>`;
  return fr.svg(b);
}

/** A stat-change notice: bold arrow beside the stat's letters. */
function statNotice(letters, up) {
  const fr = new Frame(90, 56);
  const arrowTop = up ? ['#B8F5A8', '#3DBE5A'] : ['#FF9A8A', '#D8352A'];
  const ag = fr.lin(up ? [[0, arrowTop[0]], [1, arrowTop[1]]] : [[0, arrowTop[1]], [1, arrowTop[0]]]);
  const col = letters === 'AT' ? ['#FFF0A8', '#F2B23A', '#B8741A'] : ['#FFC2D0', '#F2506E', '#B8203E'];
  const tg = fr.lin([[0, col[0]], [0.55, col[1]], [1, col[2]]]);
  // Arrow in a 28 × 40 box on the left, pointing up or down.
  const ax = 17, top = 9, bot = 47;
  const list = up
    ? [[ax, top], [ax + 14, top + 17], [ax + 6, top + 17], [ax + 6, bot], [ax - 6, bot], [ax - 6, top + 17], [ax - 14, top + 17]]
    : [[ax, bot], [ax + 14, bot - 17], [ax + 6, bot - 17], [ax + 6, top], [ax - 6, top], [ax - 6, bot - 17], [ax - 14, bot - 17]];
  const arrow = `<polygon points="${pts(list)}" fill="url(#${ag})" stroke="#FFFFFF" stroke-width="3.2" stroke-linejoin="round" paint-order="stroke"/>`;
  const word = text(letters, 60, 28, 30, { fill: `url(#${tg})`, stroke: '#FFFFFF', strokeWidth: 3.6, extra: 'letter-spacing="-1"' });
  return fr.svg(`<g filter="url(#${fr.shadow()})">${arrow}${word}</g>`);
}

/** A tomb release that failed: the cracked rune under a red cross. */
function tombFail() {
  const fr = new Frame(96, 96);
  const c = 48;
  let b = at(c, c + 2, tombRune(fr, 54, 72, 1, { glowK: 1.1, crack: 1, halo: 0.5 }));
  const k = 19;
  const cross = (w, col) => `<path d="M${c - k},${c - k}L${c + k},${c + k}M${c + k},${c - k}L${c - k},${c + k}" stroke="${col}" stroke-width="${w}" stroke-linecap="round"/>`;
  b += blurred(fr, 3, cross(15, '#000000'), 0.35) + cross(13, '#FFFFFF') + cross(8.5, '#E8352A') +
    `<path d="M${c - k + 2},${c - k}L${c + 1},${c - 1}" stroke="#FF9A8A" stroke-width="2" stroke-linecap="round" opacity="0.8"/>`;
  return fr.svg(b);
}

/** Soft white-gold light for a successful fusion (drawn at half the display size). */
function fusionFlash() {
  const fr = new Frame(200, 200);
  const c = 100;
  let b = '';
  const r = rng(55);
  for (let i = 0; i < 12; i++) {
    const deg = i * 30 + (r() - 0.5) * 10;
    b += blurred(fr, 5, `<polygon points="${pts([polar(c, c, 10, deg - 8), polar(c, c, 92, deg), polar(c, c, 10, deg + 8)])}" fill="#FFE9A0"/>`, 0.45);
  }
  const g = fr.rad([[0, '#FFFFFF', 1], [0.18, '#FFFDF0', 0.95], [0.45, '#FFE9A0', 0.55], [0.75, '#FFD36B', 0.18], [1, '#FFD36B', 0]]);
  b += `<circle cx="${c}" cy="${c}" r="100" fill="url(#${g})"/>`;
  return fr.svg(b);
}

/** A small red-orange star-burst behind damage numbers. */
function damageBurst() {
  const fr = new Frame(90, 70);
  const r = rng(33);
  // Stubby points keep enough body behind a number.
  const star = pts(Array.from({ length: 24 }, (_, i) => polar(0, 0, i % 2 ? 0.6 + r() * 0.06 : (i % 4 ? 0.86 : 1) * (0.92 + r() * 0.1), -90 + i * 15)));
  const g = fr.rad([[0, '#FFD27A'], [0.45, '#FF7A2E'], [1, '#D8352A']]);
  const shape = (k, fill) => `<g transform="translate(45 35) scale(${num(40 * k)} ${num(31 * k)})"><polygon points="${star}" fill="${fill}"/></g>`;
  const b = blurred(fr, 3, shape(1.04, '#E8452E'), 0.8) + shape(0.98, `url(#${g})`) + glowEllipse(fr, 45, 35, 22, 16, '#FFE6A0', 0.7);
  return fr.svg(b);
}

export function singles(art) {
  art.folder(FOLDER);
  art.png(`${FOLDER}/meteo`, meteo());
  // The bolts run off the top and end on the bottom edge by design; only their sides fade.
  [4101, 4202, 4303, 4404].forEach((seed, i) => fadeEdges(art.png(`${FOLDER}/thunder_${i}`, thunder(seed)), { m: 10, sides: 'lr' }));
  art.png(`${FOLDER}/thunder_flash`, thunderFlash());
  for (const [name, letters, up] of [['atup', 'AT', true], ['atdown', 'AT', false], ['hpup', 'HP', true], ['hpdown', 'HP', false]])
    art.png(`${FOLDER}/${name}`, statNotice(letters, up));
  art.png(`${FOLDER}/tomb_fail`, tombFail());
  art.png(`${FOLDER}/fusion_flash`, fusionFlash(), { ppu: 0.5 });
  art.png(`${FOLDER}/damage_burst`, damageBurst());
}
