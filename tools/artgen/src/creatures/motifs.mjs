// The attribute motifs drawn behind and around each creature (one visual language for all 120):
// wind = green gusts and leaves, water = droplets, bubbles and a wave, fire = flames and embers,
// earth = soil, rocks and crystals. Grade 2 adds rays and gold sparkles to the aura.
import { attr } from '../../lib/style.mjs';
import { starPoints } from '../../lib/svg.mjs';

/**
 * One decimal is kept for scale factors as well as coordinates, so sizes move in steps of a tenth:
 * a leaf of s 12 is scaled by 12 / 14 = 0.857, written as 0.9. The unary plus turns the text back
 * into a number, which drops a trailing ".0".
 */
const f = v => +v.toFixed(1);

// The card's level gem sits over the picture's top-left corner, so motifs keep out of it.
const inGem = (x, y) => x < 46 && y < 36;

/** Points on a ring around the subject, spread by angle, skipping the gem corner and the picture's margin. */
function ringPoints(rand, n, { cx = 84, cy = 84, r0 = 56, r1 = 74, a0 = 0, a1 = 360, margin = 10 } = {}) {
  const pts = [];
  // Caps the loop at 400 tries, so a ring with too little allowed space returns fewer than n
  // points instead of hanging. Callers only iterate over what they get.
  let guard = 0;
  while (pts.length < n && guard++ < 400) {
    // Each point gets its own slice of the arc and lands in the middle 80% of it, which keeps
    // neighbours apart. For n = 3 from 200° to 560° the slices are 120° wide and the first point
    // falls between 212° and 308°. Since y grows downward, 270° is straight up.
    const a = (a0 + (a1 - a0) * ((pts.length + rand() * 0.8 + 0.1) / n)) * Math.PI / 180;
    const r = r0 + (r1 - r0) * rand();
    const x = cx + r * Math.cos(a), y = cy + r * Math.sin(a);
    // A rejected try leaves pts.length unchanged, so the next one draws a new angle and radius in
    // the same slice. The gem corner starts about 61 from the middle (84, 84), so an r0 below that
    // leaves each slice a way out. Every retry also uses up two random numbers, which shifts all
    // later draws.
    if (x < margin || x > 168 - margin || y < margin || y > 168 - margin || inGem(x, y)) continue;
    pts.push([x, y]);
  }
  return pts;
}

// A wind streak: two parallel strokes, the longer one ending in a curl.
function gust(x, y, len, flip, rot, color, width, op) {
  // The streak is drawn from its own origin toward +x, with the curl of size r at the far end. The
  // flip mirrors it before the rotation, so a flipped streak runs left from x and the caller must
  // pass its right end.
  const L = len, r = 5.5;
  const a = `M0 0 Q${f(L * 0.5)} -5 ${f(L)} 0 c${f(r * 1.1)} 1 ${f(r * 1.5)} ${f(-r * 1.6)} ${f(r * 0.2)} ${f(-r * 2)} c${f(-r * 0.9)} -0.2 ${f(-r * 1.2)} ${f(r * 0.9)} ${f(-r * 0.3)} ${f(r * 1.1)}`;
  const b = `M${f(L * 0.18)} 8 Q${f(L * 0.5)} 5 ${f(L * 0.78)} 8`;
  const t = `translate(${f(x)} ${f(y)}) rotate(${f(rot)})${flip ? ' scale(-1 1)' : ''}`;
  return `<g transform="${t}" fill="none" stroke="${color}" stroke-linecap="round" stroke-linejoin="round" opacity="${op}">` +
    `<path d="${a}" stroke-width="${width}"/><path d="${b}" stroke-width="${f(width * 0.75)}" opacity="0.8"/></g>`;
}

function leaf(x, y, s, rot, shade = 0) {
  // Callers pass a running index as shade, and the remainder cycles through the three light and
  // dark pairs.
  const cols = [['#C8F59A', '#4FB548'], ['#A8EC8A', '#2E9E52'], ['#DDF7A0', '#6CBF3A']][shade % 3];
  return `<g transform="translate(${f(x)} ${f(y)}) rotate(${f(rot)}) scale(${f(s / 14)})">` +
    `<path d="M0 -8 C6 -5 6 4 0 8 C-6 4 -6 -5 0 -8Z" fill="${cols[1]}"/>` +
    `<path d="M0 -8 C-6 -5 -6 4 0 8 C-2 3 -2 -4 0 -8Z" fill="${cols[0]}" opacity="0.7"/>` +
    `<path d="M0 -6 L0 10" stroke="#1F6B35" stroke-width="1" stroke-linecap="round" opacity="0.55"/></g>`;
}

function droplet(x, y, s, rot = 0) {
  // The shape is 21 units tall before scaling (tip at -10, round bottom at 11), so s is a relative
  // size and not the height: s = 12 draws it 21 px tall.
  return `<g transform="translate(${f(x)} ${f(y)}) rotate(${f(rot)}) scale(${f(s / 12)})">` +
    `<path d="M0 -10 C4 -4 7 0 7 4 A7 7 0 0 1 -7 4 C-7 0 -4 -4 0 -10Z" fill="url(#m-drop)"/>` +
    `<ellipse cx="-2.4" cy="3" rx="1.6" ry="2.6" fill="#fff" opacity="0.75"/></g>`;
}

function bubble(x, y, r) {
  return `<g><circle cx="${f(x)}" cy="${f(y)}" r="${f(r)}" fill="#AEE3FF" fill-opacity="0.22" stroke="#E6F7FF" stroke-width="${f(Math.max(1, r / 5))}" stroke-opacity="0.85"/>` +
    `<circle cx="${f(x - r * 0.35)}" cy="${f(y - r * 0.38)}" r="${f(r * 0.25)}" fill="#fff" opacity="0.85"/></g>`;
}

function flame(x, y, h, lean = 0, op = 0.9) {
  // The tip is 40 units above the origin and the base 10 below it, so h is the height above y and
  // a further quarter of h hangs under it. A positive lean moves the tip left, because skewX
  // shifts points with negative y toward negative x.
  const s = h / 40;
  return `<g transform="translate(${f(x)} ${f(y)}) scale(${f(s)}) skewX(${f(lean)})" opacity="${op}">` +
    `<path d="M0 -40 C5 -28 16 -22 16 -6 C16 4 9 10 0 10 C-9 10 -16 4 -16 -6 C-16 -16 -9 -20 -7 -30 C-3 -24 -2 -20 -1 -16 C1 -22 2 -30 0 -40Z" fill="url(#m-flame)"/>` +
    `<path d="M0 -18 C3 -11 8 -8 8 -1 C8 5 4 8 0 8 C-4 8 -8 5 -8 -1 C-8 -7 -3 -9 0 -18Z" fill="#FFE58A" opacity="0.9"/></g>`;
}

function rock(x, y, s, rand, tone = 0) {
  const n = 6;
  const pts = [];
  for (let i = 0; i < n; i++) {
    // Angles run from 180° to 360°, the upper half in picture coordinates, and dividing by n - 1
    // includes both ends. The first and last points therefore lie on y and give the rock a flat
    // base, with the jagged outline above it.
    const a = Math.PI + (i / (n - 1)) * Math.PI;
    const r = s * (0.75 + rand() * 0.3);
    pts.push([x + Math.cos(a) * r, y + Math.sin(a) * r * (0.75 + rand() * 0.2)]);
  }
  const poly = pts.map(p => `${f(p[0])},${f(p[1])}`).join(' ');
  // Points 1 to 3 are the upper left of the outline; joined to a point just above the base centre
  // they form the lit facet.
  const top = pts.slice(1, 4).map(p => `${f(p[0])},${f(p[1])}`).join(' ');
  const g = tone ? 'url(#m-rock2)' : 'url(#m-rock)';
  return `<g><polygon points="${poly}" fill="${g}"/>` +
    `<polygon points="${top} ${f(x)},${f(y - s * 0.25)}" fill="#fff" opacity="0.18"/></g>`;
}

function crystal(x, y, h, rot, w = h * 0.32) {
  // The base sits at the origin, so rotation tilts the crystal about its foot: a positive rot
  // leans it right, a negative one left. With h = 26 the default width is 8.3 and the shoulders
  // are 20.3 above the base.
  const t = `translate(${f(x)} ${f(y)}) rotate(${f(rot)})`;
  return `<g transform="${t}"><polygon points="0,${f(-h)} ${f(w / 2)},${f(-h * 0.78)} ${f(w / 2)},0 ${f(-w / 2)},0 ${f(-w / 2)},${f(-h * 0.78)}" fill="url(#m-crys)"/>` +
    `<polygon points="0,${f(-h)} ${f(w / 2)},${f(-h * 0.78)} ${f(w / 2)},0 0,0" fill="#5A2E08" opacity="0.22"/>` +
    `<polygon points="0,${f(-h)} ${f(-w / 2)},${f(-h * 0.78)} ${f(-w * 0.15)},${f(-h * 0.7)}" fill="#fff" opacity="0.55"/></g>`;
}

/**
 * The curves between the four tips use control points only 0.18 of s from the centre on each axis,
 * which pulls the sides inward. It needs the m-spark filter from motifDefs in the same document.
 */
export function sparkle(x, y, s, op = 1) {
  return `<g filter="url(#m-spark)" opacity="${op}"><path d="M${f(x)} ${f(y - s)} Q${f(x + s * 0.18)} ${f(y - s * 0.18)} ${f(x + s)} ${f(y)} Q${f(x + s * 0.18)} ${f(y + s * 0.18)} ${f(x)} ${f(y + s)} Q${f(x - s * 0.18)} ${f(y + s * 0.18)} ${f(x - s)} ${f(y)} Q${f(x - s * 0.18)} ${f(y - s * 0.18)} ${f(x)} ${f(y - s)}Z" fill="#FFF6CF"/></g>`;
}

/** Gradient and filter definitions the motifs use. */
export function motifDefs(a, grade) {
  const c = attr[a];
  // All definitions are returned whichever attribute is drawn; only m-aura depends on the
  // attribute and grade. The ids are fixed, unlike the prefixed ones in compose.mjs, so two
  // pictures placed in one SVG document would clash. The filters use a region in picture
  // coordinates, from -20 to 190, so the glow of small shapes is not cut off at their own bounds.
  return [
    `<radialGradient id="m-aura" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="${c.glow}" stop-opacity="${grade === 2 ? 0.75 : 0.5}"/>` +
      `<stop offset="0.55" stop-color="${c.base}" stop-opacity="${grade === 2 ? 0.32 : 0.18}"/><stop offset="1" stop-color="${c.base}" stop-opacity="0"/></radialGradient>`,
    `<radialGradient id="m-ray" cx="0.5" cy="0.5" r="0.5"><stop offset="0.2" stop-color="#FFF4C2" stop-opacity="0.6"/><stop offset="1" stop-color="#FFF4C2" stop-opacity="0"/></radialGradient>`,
    `<linearGradient id="m-drop" x1="0" y1="0" x2="0.3" y2="1"><stop offset="0" stop-color="#AEE3FF"/><stop offset="1" stop-color="#2F8FE0"/></linearGradient>`,
    `<linearGradient id="m-wave" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#7CC8FF"/><stop offset="1" stop-color="#1F66B8" stop-opacity="0.85"/></linearGradient>`,
    `<radialGradient id="m-flame" cx="0.5" cy="0.75" r="0.75"><stop offset="0" stop-color="#FFD86B"/><stop offset="0.55" stop-color="#FF8A2A"/><stop offset="1" stop-color="#D8362A"/></radialGradient>`,
    `<linearGradient id="m-rock" x1="0" y1="0" x2="0.6" y2="1"><stop offset="0" stop-color="#C9A57A"/><stop offset="1" stop-color="#6E4A26"/></linearGradient>`,
    `<linearGradient id="m-rock2" x1="0" y1="0" x2="0.6" y2="1"><stop offset="0" stop-color="#B8ADA0"/><stop offset="1" stop-color="#5E564E"/></linearGradient>`,
    `<linearGradient id="m-crys" x1="0" y1="0" x2="1" y2="0.4"><stop offset="0" stop-color="#FFE9A8"/><stop offset="0.5" stop-color="#F2A93E"/><stop offset="1" stop-color="#B0621E"/></linearGradient>`,
    `<radialGradient id="m-soil" cx="0.5" cy="0.4" r="0.6"><stop offset="0" stop-color="#A8753E"/><stop offset="1" stop-color="#5A3A18" stop-opacity="0.9"/></radialGradient>`,
    `<filter id="m-spark" filterUnits="userSpaceOnUse" x="-20" y="-20" width="210" height="210" color-interpolation-filters="sRGB">` +
      `<feGaussianBlur in="SourceAlpha" stdDeviation="1.8" result="b"/><feFlood flood-color="#FFC83D" flood-opacity="0.95"/><feComposite in2="b" operator="in" result="g"/>` +
      `<feMerge><feMergeNode in="g"/><feMergeNode in="SourceGraphic"/></feMerge></filter>`,
    `<filter id="m-ember" filterUnits="userSpaceOnUse" x="-20" y="-20" width="210" height="210" color-interpolation-filters="sRGB">` +
      `<feGaussianBlur in="SourceAlpha" stdDeviation="1.5" result="b"/><feFlood flood-color="#FF7A2A" flood-opacity="0.9"/><feComposite in2="b" operator="in" result="g"/>` +
      `<feMerge><feMergeNode in="g"/><feMergeNode in="SourceGraphic"/></feMerge></filter>`,
    `<filter id="m-soft" filterUnits="userSpaceOnUse" x="-20" y="-20" width="210" height="210"><feGaussianBlur stdDeviation="1.2"/></filter>`,
  ].join('');
}

/**
 * The aura behind the subject: a soft glow in the attribute's colour; grade 2 is larger and adds rays.
 */
export function aura(grade, rand, cy = 84) {
  let s = `<circle cx="84" cy="${cy}" r="${grade === 2 ? 80 : 66}" fill="url(#m-aura)"/>`;
  if (grade === 2) {
    // An even count lets 80 and 70 px rays alternate all the way round without two equal ones
    // meeting.
    const n = 14, off = rand() * 360;
    let rays = '';
    for (let i = 0; i < n; i++) {
      // w is half the ray's angle in radians: each ray spans about 10° of its 25.7° step, leaving
      // gaps between them. The polygons inherit the group's fill, so the gradient is fitted to
      // each ray's own box and not to the whole fan.
      const a = (off + (i * 360) / n) * Math.PI / 180, w = 0.09;
      const r = i % 2 ? 70 : 80;
      const p = [[84, cy], [84 + r * Math.cos(a - w), cy + r * Math.sin(a - w)], [84 + r * Math.cos(a + w), cy + r * Math.sin(a + w)]];
      rays += `<polygon points="${p.map(q => `${f(q[0])},${f(q[1])}`).join(' ')}"/>`;
    }
    s += `<g fill="url(#m-ray)" opacity="0.7">${rays}</g>`;
  }
  return s;
}

/**
 * Back and front motif layers for an attribute; ground is the y where the subject stands.
 * Everything sits on a ring around the middle so the subject stays in front and uncovered.
 */
export function motif(a, grade, rand, ground) {
  // The generator is seeded from the creature's id and creatureSvg hands it on to aura afterwards.
  // Adding, removing or reordering a draw here therefore moves the later motifs and the grade 2
  // rays of existing pictures.
  const c = attr[a];
  const rich = grade === 2;
  let back = '', front = '';
  const side = () => (rand() < 0.5 ? -1 : 1);
  if (a === 1) {
    // Streaks at the sides, blowing past the subject.
    const rows = rich ? [[-1, 50], [1, 72], [-1, 118]] : [[-1, 58], [1, 104]];
    // Each row is a side (-1 left, 1 right) and a base height, which then varies by up to 5 px
    // either way.
    for (const [sd, y0] of rows) {
      const len = 34 + rand() * 12;
      const y = y0 + (rand() - 0.5) * 10;
      // x is the streak's left end on both sides. On the right with len = 40 and a draw of 0 it is
      // 116, and the flipped gust starts at x + len = 156 and blows inward.
      const x = sd < 0 ? 12 + rand() * 6 : 156 - rand() * 6 - len;
      back += gust(sd < 0 ? x : x + len, y, len, sd > 0, (rand() - 0.5) * 10, rich ? c.glow : c.light, rich ? 3.2 : 2.8, 0.8);
    }
    const leaves = rich ? 5 : 3;
    ringPoints(rand, leaves, { r0: 60, r1: 72, a0: 200, a1: 560 }).forEach(([x, y], i) => {
      const l = leaf(x, y, 11 + rand() * 5, rand() * 360, i);
      if (i % 2) front += l; else back += l;
    });
  } else if (a === 2) {
    // The wave's underside dips about 11 px below wy, so the cap at 156 keeps it at 167 or less,
    // inside the picture.
    const wy = Math.min(ground + 4, 156);
    back += `<path d="M20 ${f(wy)} q10 -9 20 -2 t20 0 t20 0 t22 0 t22 0 t22 0 q6 4 4 8 q-62 10 -128 0 q-4 -3 -2 -6z" fill="url(#m-wave)" opacity="0.85"/>` +
      `<path d="M24 ${f(wy - 1)} q8 -7 16 -2 m4 0 q8 -7 16 -2 m8 0 q8 -7 16 -2 m8 0 q8 -7 16 -2 m8 0 q8 -7 16 -2" fill="none" stroke="#E6F7FF" stroke-width="2" stroke-linecap="round" opacity="0.8"/>`;
    const drops = rich ? 3 : 2;
    ringPoints(rand, drops, { r0: 58, r1: 72, a0: 180, a1: 360 }).forEach(([x, y]) => { back += droplet(x, y, 9 + rand() * 4, (rand() - 0.5) * 30); });
    const bubbles = rich ? 6 : 4;
    ringPoints(rand, bubbles, { r0: 54, r1: 74, a0: 150, a1: 510 }).forEach(([x, y], i) => {
      const b = bubble(x, y, 3 + rand() * (rich ? 5 : 4));
      // Bubbles 0 and 3 go in front, so both grades have two there and the extra ones of grade 2
      // stay behind the subject.
      if (i % 3 === 0) front += b; else back += b;
    });
  } else if (a === 3) {
    // Flames lick up at the sides; the subject keeps the middle.
    const spots = rich ? [[-1, 0], [1, 0], [-1, 1], [1, 1]] : [[-1, 0], [1, 0]];
    // k = 1 marks an inner flame: 46 px from the middle instead of 62, and 0.7 of the base height.
    // In grade 2 the outer ones are 40 to 48 px high and the inner ones 28 to 36.
    for (const [sd, k] of spots) {
      const x = 84 + sd * (k ? 46 : 62) + (rand() - 0.5) * 6;
      const h = (rich ? 40 : 32) * (k ? 0.7 : 1) + rand() * 8;
      // The lean follows the side, and with skewX that tips both sides toward the middle: on the
      // right, sd = 1 gives 8°, which moves the tip left.
      back += flame(x, ground + 4, h, sd * 8, 0.9);
    }
    const embers = rich ? 11 : 7;
    ringPoints(rand, embers, { r0: 50, r1: 74, a0: 170, a1: 370 }).forEach(([x, y], i) => {
      const e = `<circle cx="${f(x)}" cy="${f(y)}" r="${f(1.4 + rand() * 1.8)}" fill="${i % 2 ? '#FFD36B' : '#FFB05A'}" filter="url(#m-ember)"/>`;
      if (i % 2) front += e; else back += e;
    });
  } else {
    // Any attribute other than 1, 2 or 3 ends up in this earth branch.
    back += `<ellipse cx="84" cy="${f(ground + 3)}" rx="${rich ? 70 : 62}" ry="${rich ? 10 : 8}" fill="url(#m-soil)" opacity="0.9"/>`;
    // One draw mirrors the whole layout. With s = 1 the large rock stands at x = 28 and the
    // smaller grey one at 146, beside the main crystals.
    const s = side();
    back += rock(84 - s * 56, ground + 4, 15 + rand() * 4, rand, 0);
    back += rock(84 + s * 62, ground + 5, 10 + rand() * 3, rand, 1);
    if (rich) back += rock(84 + s * 44, ground + 7, 6 + rand() * 2, rand, 0);
    const cx = 84 + s * (rich ? 52 : 56);
    // The opposite tilts spread the pair from nearly one foot: with s = 1 the tall crystal leans
    // left toward the subject and the short one right, away from it.
    back += crystal(cx, ground + 2, rich ? 36 : 26, s * -14);
    back += crystal(cx + s * 9, ground + 4, rich ? 22 : 16, s * 20);
    if (rich) {
      back += crystal(84 - s * 50, ground + 3, 24, s * 12);
      back += crystal(84 - s * 58, ground + 5, 15, s * -18);
    }
    const pebbles = rich ? 5 : 3;
    ringPoints(rand, pebbles, { r0: 58, r1: 70, a0: 190, a1: 350 }).forEach(([x, y]) => {
      const r = 2 + rand() * 2.5;
      front += `<polygon points="${starPoints(x, y, r, r * 0.8, 3, rand() * 120)}" fill="#B8936A" opacity="0.9"/>`;
    });
  }
  if (rich) {
    // Sparkles come last so that they lie on top of the other front motifs, for every attribute.
    ringPoints(rand, 5, { r0: 56, r1: 74, a0: 200, a1: 560 }).forEach(([x, y], i) => { front += sparkle(x, y, i % 2 ? 4.5 : 7); });
  }
  return { back, front };
}

/** A soft dark ellipse under the subject where it stands. */
export function contactShadow(x, y, w, faint = false) {
  // w is the full width, so it is halved for rx. The height has a floor of 4 to keep narrow
  // shadows visible: w = 44 would give 3.96, while w = 128 gives 11.5.
  return `<ellipse cx="${f(x)}" cy="${f(y)}" rx="${f(w / 2)}" ry="${f(Math.max(4, w * 0.09))}" fill="url(#m-shadow)" opacity="${faint ? 0.55 : 1}"/>`;
}

/**
 * Kept apart from motifDefs, so a document that uses contactShadow must include this string too,
 * or its fill has nothing to refer to.
 */
export const shadowDef = `<radialGradient id="m-shadow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#0B0E22" stop-opacity="0.55"/><stop offset="0.6" stop-color="#0B0E22" stop-opacity="0.28"/><stop offset="1" stop-color="#0B0E22" stop-opacity="0"/></radialGradient>`;
