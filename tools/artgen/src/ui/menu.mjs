// The bottom bar (Image/Menu): its background and the five tab images. Tabs are tinted grey when not
// selected, so each one is a bold silhouette with strong light and dark parts, not colour alone.
import { ui } from '../../lib/style.mjs';
import { rrect, rng } from '../../lib/svg.mjs';
import { pic, f2, poly, twinkle, jewel, coinStack, coinFace, lighten, darken, sparkles } from './draw.mjs';
import { place } from '../../lib/icons.mjs';

/**
 * Prefix joined straight onto each output name, so the closing slash must stay. buildMenu passes
 * the folder path to art.folder as a separate literal, so a renamed folder has to change in both
 * places.
 */
const F = 'Image/Menu/';
/**
 * Side of the square tab canvas. The tab drawings use literal coordinates in a 200 × 200 frame, so
 * changing S alone resizes the canvas without moving the art on it.
 */
const S = 200;

/**
 * Works like the other tab drawings: gradients, filters and clips are registered on P along the
 * way, and only the body markup is returned. Paint order is depth order, so the posts come first,
 * then awning, counter and wares.
 */
function shop(P) {
  const sh = P.shadow(4, 4, 0.45);
  const wood = P.lin([[0, '#C98A4E'], [1, '#8A5328']]);
  const woodDark = P.lin([[0, '#9A6236'], [1, '#6A3A1A']]);
  let b = `<g filter="${sh}">`;
  // posts behind the counter
  for (const x of [36, 154]) b += rrect(x, 70, 12, 100, 4, `fill="${woodDark}"`);
  // awning: stripes on a gently flaring shape with a scalloped hem
  const top = 40, hem = 84, l0 = 34, r0 = 166, l1 = 16, r1 = 184, n = 6;
  // Width of one scallop, and of one stripe at its lower end: (184 - 16) / 6 = 28.
  const sw = (r1 - l1) / n;
  let clip = `M ${l0} ${top} H ${r0} L ${r1} ${hem}`;
  // The outline has just reached the right end of the hem, so the scallops are added from right to
  // left, ending at x 156, 128 and so on down to 16. In that direction sweep flag 1 makes each arc
  // bulge downwards.
  for (let i = n - 1; i >= 0; i--) clip += ` A ${f2(sw / 2)} ${f2(sw / 2.4)} 0 0 1 ${f2(l1 + i * sw)} ${hem}`;
  clip += ' Z';
  const cid = P.id('c');
  P.def(`<clipPath id="${cid}"><path d="${clip}"/></clipPath>`);
  b += `<g clip-path="url(#${cid})">`;
  for (let i = 0; i < n; i++) {
    const xa = l0 + i * (r0 - l0) / n, xb = l0 + (i + 1) * (r0 - l0) / n;
    const xc = l1 + (i + 1) * sw, xd = l1 + i * sw;
    // Each stripe is 22 wide at the top and 28 at the bottom. It runs on to y 104, past the lowest
    // scallop point at about 96, so the clip and not the stripe's end shapes the hem.
    b += poly([[xa, top], [xb, top], [xc, hem + 20], [xd, hem + 20]], `fill="${i % 2 ? '#FFF3DC' : '#E8504A'}"`);
  }
  // Still inside the clipped group, so this full-width strip darkens only the lower awning and not
  // what lies beside it.
  b += `<rect x="0" y="${hem - 10}" width="${S}" height="40" fill="#000" opacity="0.12"/>`;
  b += '</g>';
  b += rrect(28, 28, 144, 16, 8, `fill="${P.lin([[0, '#FFE9A0'], [1, '#D9962A']])}"`);
  // counter with planks and a gold trim
  b += rrect(22, 120, 156, 56, 8, `fill="${wood}"`);
  b += `<path d="M 22 148 H 178" stroke="#7A4622" stroke-width="2.5" opacity="0.6"/>`;
  for (const x of [62, 100, 138]) b += `<path d="M ${x} 126 V 174" stroke="#7A4622" stroke-width="2" opacity="0.35"/>`;
  b += rrect(16, 112, 168, 14, 6, `fill="${P.lin([[0, '#FFE9A0'], [1, '#D9962A']])}"`);
  b += '</g>';
  // wares on the counter: a coin stack, a jewel and a standing coin
  b += `<g filter="${P.shadow(2, 2, 0.4)}">`;
  b += coinStack(P, 58, 106, 22, 4, { k: 0.4 });
  b += coinFace(P, 140, 92, 20);
  b += jewel(P, 100, 92, 40, { sparkle: false });
  b += '</g>';
  b += twinkle(122, 62, 9) + twinkle(44, 64, 6);
  return b;
}

/**
 * Returns one upright card and leaves the rotation to the caller. With face set it shows a picture
 * panel and two text lines, otherwise a ring and star as on a card back.
 */
function card(P, x, y, w, h, base, { face = false } = {}) {
  const body = P.lin([[0, lighten(base, 0.25)], [1, darken(base, 0.25)]]);
  const gold = P.lin([[0, '#FFF1B8'], [0.5, ui.accent], [1, '#C98E2A']]);
  let b = rrect(x, y, w, h, 10, `fill="${gold}"`);
  // The inset of 4 on each side leaves the gold rectangle underneath showing as a frame.
  b += rrect(x + 4, y + 4, w - 8, h - 8, 7, `fill="${body}"`);
  if (face) {
    const art = P.lin([[0, '#BFE6FF'], [1, '#4FA3E8']]);
    b += rrect(x + 10, y + 12, w - 20, h * 0.52, 5, `fill="${art}"`);
    // 0.26 is half of the panel's 0.52 height share, which centres the star on the panel; the two
    // factors have to change together.
    b += `<polygon points="${starPointsC(x + w / 2, y + 12 + h * 0.26, h * 0.17, h * 0.075)}" fill="#FFFFFF" opacity="0.95"/>`;
    b += rrect(x + 12, y + h * 0.7, w - 24, 6, 3, 'fill="#FFFFFF" opacity="0.7"');
    b += rrect(x + 12, y + h * 0.7 + 12, (w - 24) * 0.7, 6, 3, 'fill="#FFFFFF" opacity="0.5"');
  } else {
    b += `<circle cx="${x + w / 2}" cy="${y + h / 2}" r="${f2(w * 0.26)}" fill="none" stroke="${gold}" stroke-width="4"/>`;
    b += `<polygon points="${starPointsC(x + w / 2, y + h / 2, w * 0.16, w * 0.07)}" fill="${gold}"/>`;
  }
  return b;
}
function starPointsC(cx, cy, o, i) {
  const p = [];
  // Ten points 36 degrees apart, starting straight up at -90, with even k on the outer radius and
  // odd k on the inner one, give five spikes. For a card back in the deck (centre 100, 93 and
  // outer radius 13.44) the first point is about 100, 79.56.
  for (let k = 0; k < 10; k++) { const r = k % 2 ? i : o, a = (-90 + k * 36) * Math.PI / 180; p.push(`${f2(cx + r * Math.cos(a))},${f2(cy + r * Math.sin(a))}`); }
  return p.join(' ');
}

function deck(P) {
  const sh = P.shadow(3, 3, 0.45);
  const w = 84, h = 118, cx = 100, pivotY = 196;
  let b = '';
  [[-26, '#2FA8A0'], [-9, '#8A62D8'], [9, '#E8604C']].forEach(([a, col]) => {
    // The pivot at y 196 lies below the cards, whose lower edge is at 34 + 118 = 152, so rotation
    // spreads their upper ends into a fan. Negative angles lean left, and each card covers part of
    // the one before it.
    b += `<g transform="rotate(${a} ${cx} ${pivotY})" filter="${sh}">${card(P, cx - w / 2, 34, w, h, col)}</g>`;
  });
  // Painted last so that the face card lies on top of the fan; it also starts 4 units higher than
  // the others.
  b += `<g transform="rotate(24 ${cx} ${pivotY})" filter="${sh}">${card(P, cx - w / 2, 30, w, h, '#3C4AA6', { face: true })}</g>`;
  b += twinkle(160, 40, 9);
  return b;
}

/** A sword pointing up in the 200 × 200 frame, tip at y 12, pommel at y 188. */
export function sword(P) {
  // The stops at 0.5 and 0.51 nearly coincide, which gives a hard step from light to dark instead
  // of a blend. It reads as the ridge of the blade, where the highlight line at x 100 is drawn.
  const blade = P.lin([[0, '#FFFFFF'], [0.5, '#DDE4F2'], [0.51, '#A9B6D0'], [1, '#8E9CBA']], { x1: 0, y1: 0, x2: 1, y2: 0 });
  const gold = P.lin([[0, '#FFF1B8'], [0.5, ui.accent], [1, '#B07A1E']]);
  const grip = P.lin([[0, '#8A4A2A'], [1, '#4E2614']], { x1: 0, y1: 0, x2: 1, y2: 0 });
  let b = poly([[100, 12], [111, 30], [111, 126], [89, 126], [89, 30]], `fill="${blade}" stroke="#5E6C8E" stroke-width="2" stroke-linejoin="round"`);
  b += `<path d="M 100 30 V 120" stroke="#FFFFFF" stroke-width="2" opacity="0.7"/>`;
  b += rrect(68, 124, 64, 13, 6.5, `fill="${gold}" stroke="#8A5A12" stroke-width="1.5"`);
  b += `<circle cx="100" cy="130.5" r="5" fill="#E8504A"/>`;
  b += rrect(93, 137, 14, 36, 4, `fill="${grip}"`);
  for (const y of [145, 154, 163]) b += `<path d="M 93 ${y} L 107 ${y - 5}" stroke="#C98A4E" stroke-width="2" opacity="0.7"/>`;
  b += `<circle cx="100" cy="179" r="9" fill="${gold}" stroke="#8A5A12" stroke-width="1.5"/>`;
  b += `<circle cx="97" cy="176" r="3" fill="#FFFFFF" opacity="0.7"/>`;
  return b;
}

function battle(P) {
  const sh = P.shadow(4, 4, 0.45);
  const flash = P.rad([[0, '#FFF6D0', 0.95], [0.4, ui.accent, 0.5], [1, ui.accent, 0]]);
  // the blades cross at their middle, hilts apart at the bottom
  let b = `<circle cx="100" cy="84" r="48" fill="${flash}"/>`;
  // Transforms apply from right to left: the sword turns about (100, 70), close to the middle of
  // its blade, then moves down 14. The blades therefore cross at (100, 84), the centre of the
  // flash and of the largest twinkle. One filter on the outer group serves both swords.
  b += `<g filter="${sh}"><g transform="translate(0 14) rotate(-40 100 70)">${sword(P)}</g>`;
  b += `<g transform="translate(0 14) rotate(40 100 70)">${sword(P)}</g></g>`;
  b += twinkle(100, 84, 13) + twinkle(156, 40, 7) + twinkle(44, 44, 6);
  return b;
}

function gacha(P) {
  const halo = P.rad([[0, '#E9D8FF', 0.9], [0.45, '#B98CFF', 0.45], [1, '#8A62D8', 0]]);
  const orb = P.rad([[0, '#FFFFFF'], [0.25, '#F2D6FF'], [0.6, '#B77CF2'], [1, '#5A2FA8']], { cx: 0.42, cy: 0.36, r: 0.68 });
  const gold = P.lin([[0, '#FFF1B8'], [0.5, ui.accent], [1, '#A8701A']]);
  const cup = P.lin([[0, '#FFE08A'], [1, '#9A6418']]);
  const sh = P.shadow(4, 4, 0.45);
  let b = `<circle cx="100" cy="90" r="86" fill="${halo}"/>`;
  b += `<g filter="${sh}">`;
  // a gold foot and a cup holding the orb
  b += `<path d="M 56 188 Q 58 172 78 168 H 122 Q 142 172 144 188 Z" fill="${cup}"/>`;
  b += rrect(84, 150, 32, 22, 6, `fill="${cup}"`);
  b += `<circle cx="100" cy="88" r="62" fill="${orb}"/>`;
  // swirling light inside
  b += `<path d="M 62 100 Q 74 58 114 62 Q 146 68 136 98" stroke="#FFFFFF" stroke-width="6" fill="none" stroke-linecap="round" opacity="0.55"/>`;
  b += `<path d="M 76 120 Q 112 130 132 108" stroke="#FFE8FF" stroke-width="4" fill="none" stroke-linecap="round" opacity="0.5"/>`;
  // Painted after the orb, which reaches down to y 150, so the orb seems to sit inside this collar
  // instead of in front of it.
  b += `<path d="M 54 126 Q 100 176 146 126 L 140 140 Q 100 178 60 140 Z" fill="${gold}"/>`;
  b += `<path d="M 58 130 Q 100 170 142 130" stroke="#FFF6D0" stroke-width="2" fill="none" opacity="0.8"/>`;
  // The middle stone sits 8 units lower than the outer two, following the sag of the collar.
  for (const x of [70, 100, 130]) b += `<circle cx="${x}" cy="${x === 100 ? 152 : 144}" r="4.5" fill="#3FA7F5" stroke="#FFF1B8" stroke-width="1.5"/>`;
  b += '</g>';
  b += `<ellipse cx="80" cy="58" rx="18" ry="11" fill="#FFFFFF" opacity="0.7" transform="rotate(-30 80 58)"/>`;
  b += twinkle(104, 92, 22) + twinkle(126, 68, 8, '#FFF6D0');
  b += sparkles(rng(71), 4, 20, 14, 160, 50, 5, 9);
  return b;
}

/**
 * The page block is painted first and reaches x 172 and y 184, while the cover ends at x 158 and y
 * 170. The 14-unit strips left over on the right and below are what shows the thickness.
 */
function book(P) {
  const sh = P.shadow(4, 4, 0.45);
  const cover = P.lin([[0, '#D4564A'], [1, '#86222A']], { x1: 0, y1: 0, x2: 1, y2: 1 });
  const spine = P.lin([[0, '#6A1820'], [0.5, '#A8323A'], [1, '#6A1820']], { x1: 0, y1: 0, x2: 1, y2: 0 });
  const pages = P.lin([[0, '#FFFFFF'], [1, '#E3D9C2']], { x1: 0, y1: 0, x2: 1, y2: 0 });
  const gold = P.lin([[0, '#FFF1B8'], [0.5, ui.accent], [1, '#B07A1E']]);
  let b = `<g filter="${sh}">`;
  // page block seen on the right and bottom: the book is thick
  b += `<path d="M 60 30 H 160 Q 172 30 172 42 V 172 Q 172 184 160 184 H 60 Z" fill="${pages}"/>`;
  for (let i = 0; i < 5; i++) b += `<path d="M 160 ${40 + i * 30} H 170" stroke="#C9BC9E" stroke-width="1.5"/>`;
  b += `<path d="M 62 176 H 162" stroke="#C9BC9E" stroke-width="1.5"/><path d="M 62 170 H 164" stroke="#C9BC9E" stroke-width="1.5"/>`;
  // cover and spine
  b += rrect(40, 18, 118, 152, 12, `fill="${cover}"`);
  // The spine covers the cover's left edge from x 40 to 56, which hides the join, and it ends 8
  // units lower than the cover.
  b += rrect(28, 18, 28, 160, 10, `fill="${spine}"`);
  for (const y of [38, 158]) b += `<rect x="28" y="${y}" width="28" height="6" fill="${gold}"/>`;
  // gold corners and a medallion with a jewel
  for (const [x, y, r] of [[158, 18, 0], [158, 170, 90]])
    b += `<path d="M ${x} ${y} h -26 q 22 4 26 26 Z" fill="${gold}" transform="rotate(${r} ${x} ${y})"/>`;
  b += rrect(62, 32, 84, 124, 8, `fill="none" stroke="${gold}" stroke-width="3" opacity="0.85"`);
  b += `<circle cx="104" cy="94" r="30" fill="${gold}"/><circle cx="104" cy="94" r="24" fill="#5A1A20"/>`;
  b += jewel(P, 104, 96, 34, { sparkle: false });
  b += '</g>';
  // ribbon bookmark
  b += `<path d="M 128 170 V 196 L 136 188 L 144 196 V 170 Z" fill="#3FA7F5"/>`;
  b += twinkle(150, 32, 8);
  return b;
}

function bar(art) {
  const W = 720, H = 150, P = pic(W, H);
  const fill = P.lin([[0, '#2E376E'], [0.5, '#232A52'], [1, '#171C3C']]);
  const glowBand = P.lin([[0, ui.accent, 0.22], [1, ui.accent, 0]]);
  const gold = P.lin([[0, '#FFF4C8'], [0.35, ui.accent], [1, '#A8701A']]);
  let b = `<rect x="0" y="0" width="${W}" height="${H}" fill="${fill}"/>`;
  // The glow starts at y 7, where the gold strip ends. The dark line painted later over its first
  // 2 units separates the two.
  b += `<rect x="0" y="7" width="${W}" height="26" fill="${glowBand}"/>`;
  b += `<rect x="0" y="0" width="${W}" height="7" fill="${gold}"/>`;
  b += `<rect x="0" y="0" width="${W}" height="1.5" fill="#FFFFFF" opacity="0.65"/>`;
  b += `<rect x="0" y="7" width="${W}" height="2" fill="#0B0E26" opacity="0.6"/>`;
  // Every rectangle spans the full width and nothing changes along x, so the picture can be
  // stretched sideways without distorting a detail. A feature added at one x would end that.
  art.png(F + 'bar_bg', P.doc(b), { ppu: 1, border: [32, 0, 32, 0] });
}

/** The main menu's button icons: one emoji each on a soft shadow, some with a small badge. */
const ICON = 128;
/**
 * Each row holds the output name, the emoji and an optional badge. In a row of two entries the
 * badge destructures to undefined, and menuIcon leaves it out.
 */
const icons = [
  ['icon_option', 'gear'],
  ['icon_ranking', 'trophy'],
  ['icon_achievement', 'sports-medal'],
  ['icon_free_jewel', 'gem-stone', 'play-button'],
  ['icon_special', 'wrapped-gift'],
  ['icon_more', 'video-game'],
  ['icon_online', 'globe-showing-americas'],
];

function menuIcon(art, [name, emoji, badge]) {
  const P = pic(ICON, ICON);
  let b = `<g filter="${P.shadow(3, 3, 0.5)}">${place('emoji', emoji, 10, 8, 108)}</g>`;
  // Painted second, in a group with its own smaller shadow, so the badge stands out from the emoji
  // it overlaps at the lower right.
  if (badge) b += `<g filter="${P.shadow(2, 2, 0.5)}">${place('emoji', badge, 74, 72, 50)}</g>`;
  art.png(F + name, P.doc(b), { ppu: 2 });
}

export default function buildMenu(art) {
  for (const i of icons) menuIcon(art, i);
  art.folder('Image/Menu');
  for (const [name, draw] of [['tab_shop', shop], ['tab_deck', deck], ['tab_battle', battle], ['tab_gacha', gacha], ['tab_book', book]]) {
    // Each tab gets a new picture, because definitions collect on P while drawing. The argument
    // draw(P) is evaluated before P.doc runs, so those definitions are in place when the document
    // is put together.
    const P = pic(S, S);
    art.png(F + name, P.doc(draw(P)), { ppu: 2 });
  }
  bar(art);
}
