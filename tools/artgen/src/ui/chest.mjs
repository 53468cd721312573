// Treasure chests seen from the front, closed, opening or wide open: the draw boxes of the card draw and
// the large shop packs share them. Drawn in a 200-wide local frame whose origin is the bottom centre.
import { rrect } from '../../lib/svg.mjs';
import { f2, poly, rays, lighten, darken, paw } from './draw.mjs';

/**
 * Each kind is a plain recipe that chest() looks up by key; an unknown key gives undefined and
 * throws at the first property read. The body and band triples run light, middle, dark and are
 * read by position, so their order matters. Flags left out, such as gems, count as off.
 */
export const chestKinds = {
  creature: {
    body: ['#63CDB4', '#2E9C8C', '#17605A'], band: ['#A8CCF6', '#4F7FC0', '#243F78'], rivet: '#D8ECFF',
    inside: '#0E3A3A', light: '#CFFFF0', lid: 'arch', planks: true, emblem: 'paw', emblemInk: '#E4FFF6',
  },
  creature_p: {
    body: ['#FFEFAE', '#F2C14E', '#A8701A'], band: ['#FFF6D0', '#D9962A', '#7A4A0E'], rivet: '#FFF6D0',
    inside: '#5A2A08', light: '#FFF4C2', lid: 'arch', planks: false, emblem: 'gem', gems: true, emblemInk: '#FFFFFF',
  },
  magic: {
    body: ['#B896FF', '#7A52D0', '#3A2282'], band: ['#F4E8FF', '#C0A6F0', '#6A4AB0'], rivet: '#FFFFFF',
    inside: '#24104E', light: '#F2DCFF', lid: 'roof', planks: false, emblem: 'rune', emblemInk: '#E8FCFF',
  },
};

/** A rune: a ring with an angular glyph, our own mark for magic. */
export function rune(cx, cy, r, color, width, { dots = true } = {}) {
  // Maps glyph coordinates measured in radii to the picture: with cy -118 and r 14, the stem's top
  // at -0.62 lands on y -126.68.
  const p = (x, y) => `${f2(cx + x * r)} ${f2(cy + y * r)}`;
  return `<circle cx="${cx}" cy="${cy}" r="${r}" fill="none" stroke="${color}" stroke-width="${width}"/>` +
    `<path d="M ${p(0, -0.62)} L ${p(0, 0.62)} M ${p(0, -0.18)} L ${p(0.4, -0.5)} M ${p(0, -0.18)} L ${p(-0.4, -0.5)} ` +
    `M ${p(0, 0.22)} L ${p(0.38, 0.5)} M ${p(0, 0.22)} L ${p(-0.38, 0.5)}" stroke="${color}" stroke-width="${width}" stroke-linecap="round" stroke-linejoin="round" fill="none"/>` +
    (!dots ? '' : [0, 90, 180, 270].map(a => `<circle cx="${f2(cx + Math.cos(a * Math.PI / 180) * r * 1.0)}" cy="${f2(cy + Math.sin(a * Math.PI / 180) * r * 1.0)}" r="${f2(width * 0.9)}" fill="${color}"/>`).join(''));
}

/**
 * The clasp on the chest's front, centred on (cx, cy). The gem kind brings its own ornate plate
 * and returns early; the others share the round plate below.
 */
function emblem(P, k, cx, cy) {
  const [bl, bm, bd] = k.band;
  const plate = P.lin([[0, bl], [0.5, bm], [1, bd]]);
  let b = '';
  if (k.emblem === 'gem') {
    // an ornate plate with a large red jewel
    b += `<path d="M ${cx} ${cy - 34} Q ${cx + 30} ${cy - 30} ${cx + 32} ${cy} Q ${cx + 30} ${cy + 30} ${cx} ${cy + 34} Q ${cx - 30} ${cy + 30} ${cx - 32} ${cy} Q ${cx - 30} ${cy - 30} ${cx} ${cy - 34} Z" fill="${plate}" stroke="${bd}" stroke-width="2"/>`;
    const gem = P.lin([[0, '#FFB0C0'], [0.5, '#E8344C'], [1, '#8A1028']]);
    b += `<polygon points="${cx},${cy - 20} ${cx + 18},${cy - 4} ${cx},${cy + 22} ${cx - 18},${cy - 4}" fill="${gem}" stroke="#FFE6EA" stroke-width="1.5" stroke-linejoin="round"/>`;
    b += `<polygon points="${cx},${cy - 20} ${cx + 18},${cy - 4} ${cx},${cy - 2} ${cx - 18},${cy - 4}" fill="#FFFFFF" opacity="0.35"/>`;
    return b;
  }
  b += `<circle cx="${cx}" cy="${cy}" r="30" fill="${bd}"/>`;
  // The plate is 2 smaller in radius and sits 1 higher than the dark disc under it, so the dark
  // rim shows 1 at the top and 3 at the bottom, which reads as thickness.
  b += `<circle cx="${cx}" cy="${cy - 1}" r="28" fill="${plate}"/>`;
  b += `<circle cx="${cx}" cy="${cy}" r="21" fill="${darken(k.body[2], 0.2)}"/>`;
  if (k.emblem === 'paw') b += paw(cx, cy + 2, 30, k.emblemInk);
  else if (k.emblem === 'coin') b += `<circle cx="${cx}" cy="${cy - 5}" r="6" fill="${k.emblemInk}"/><path d="M ${cx - 4} ${cy - 2} L ${cx - 6} ${cy + 11} H ${cx + 6} L ${cx + 4} ${cy - 2} Z" fill="${k.emblemInk}"/>`;
  else b += `<g filter="${P.filter('<feGaussianBlur in="SourceGraphic" stdDeviation="2" result="b"/><feMerge><feMergeNode in="b"/><feMergeNode in="SourceGraphic"/></feMerge>')}">${rune(cx, cy, 14, k.emblemInk, 3)}</g>`;
  return b;
}

/**
 * Returns path data, not an element, because lidClosed uses the same outline both as the filled
 * face and as the clip of the bands.
 */
function lidShape(k, top) {
  // top: the lid's highest row (negative); the lid stands on y -116
  if (k.lid === 'roof') return `M -104 -114 V -134 L -80 ${top} H 80 L 104 -134 V -114 Z`;
  // Both curves meet at (0, top) with level control points, so the arch peaks there without a
  // kink; for top -190 the outer control points lie at y -176.
  return `M -104 -114 V -146 C -104 ${top + 14} -70 ${top} 0 ${top} C 70 ${top} 104 ${top + 14} 104 -146 V -114 Z`;
}

/**
 * Draws two upright straps from y0 down to y1, cut to clipPath, so callers may start above the
 * shape. Each call takes a fresh id, since one chest needs several clips in the same picture. y1
 * must be the larger value, or the height turns negative.
 */
function bandsOn(P, k, clipPath, y0, y1) {
  const id = P.id('c');
  P.def(`<clipPath id="${id}"><path d="${clipPath}"/></clipPath>`);
  const band = P.lin([[0, k.band[0]], [0.5, k.band[1]], [1, k.band[2]]], { x1: 0, y1: 0, x2: 1, y2: 0 });
  let b = `<g clip-path="url(#${id})">`;
  // At 18 wide the straps are centred on x -71 and 71, the same columns the rivets and the diamond
  // gems use; move them together.
  for (const x of [-80, 62]) b += `<rect x="${x}" y="${y0}" width="18" height="${y1 - y0}" fill="${band}"/>`;
  return b + '</g>';
}

function gemRow(y) {
  const cols = ['#3FA7F5', '#E8344C', '#5FD16B'];
  // The diamonds take the second and third colours, red on the left and green on the right; the
  // first is kept for the round stones.
  return [-71, 71].map((x, i) => `<polygon points="${x},${y - 7} ${x + 6},${y} ${x},${y + 7} ${x - 6},${y}" fill="${cols[i + 1]}" stroke="#FFFFFF" stroke-width="1"/>`).join('') +
    `<circle cx="-40" cy="${y}" r="3" fill="${cols[0]}"/><circle cx="40" cy="${y}" r="3" fill="${cols[0]}"/>`;
}

/** The body: front, planks, bands, rims. */
function body(P, k) {
  const [l, m, d] = k.body;
  const front = P.lin([[0, l], [0.45, m], [1, d]]);
  let b = rrect(-100, -114, 200, 114, 12, `fill="${front}"`);
  if (k.planks) for (const y of [-76, -38]) b += `<path d="M -98 ${y} H 98" stroke="${d}" stroke-width="3" opacity="0.55"/>`;
  else b += `<path d="M -90 -60 Q -60 -76 -30 -60 T 30 -60 T 90 -60" stroke="${lighten(l, 0.4)}" stroke-width="2.5" fill="none" opacity="0.5"/>`;
  // A square-cornered clip is enough here: the straps end at x 80 either side, short of the body's
  // rounded corners, which begin at 88.
  b += bandsOn(P, k, 'M -100 -114 H 100 V 0 H -100 Z', -114, 0);
  for (const x of [-71, 71]) for (const y of [-88, -52]) b += `<circle cx="${x}" cy="${y}" r="3.2" fill="${k.rivet}"/>`;
  const trim = P.lin([[0, k.band[0]], [0.5, k.band[1]], [1, k.band[2]]]);
  b += rrect(-106, -18, 212, 18, 6, `fill="${trim}"`);
  if (k.gems) {
    // Half of the 18-high base trim, so the stones sit in its middle.
    b += gemRow(-9);
  }
  if (k.emblem === 'rune') for (const x of [-31, 31]) b += `<circle cx="${x}" cy="-46" r="4" fill="${k.emblemInk}" opacity="0.8"/>`;
  b += `<rect x="-92" y="-108" width="60" height="5" rx="2.5" fill="#FFFFFF" opacity="0.3"/>`;
  return b;
}

/**
 * This strip spans y -122 to -108 and hides the seam at -114, so it has to be drawn after the
 * body, and after the lid when that is closed.
 */
function rimTrim(P, k) {
  const trim = P.lin([[0, k.band[0]], [0.5, k.band[1]], [1, k.band[2]]]);
  return rrect(-106, -122, 212, 14, 5, `fill="${trim}"`) + `<rect x="-100" y="-121" width="200" height="2" fill="#FFFFFF" opacity="0.45"/>`;
}

/** The closed lid (front face), standing on the body's top at y -114. */
function lidClosed(P, k) {
  const [l, m, d] = k.body;
  const top = k.lid === 'roof' ? -178 : -190;
  const face = P.lin([[0, lighten(l, 0.15)], [0.6, m], [1, d]]);
  const shape = lidShape(k, top);
  let b = `<path d="${shape}" fill="${face}"/>`;
  if (k.planks) b += `<path d="M -102 -150 H 102" stroke="${d}" stroke-width="3" opacity="0.5"/>`;
  if (k.lid === 'roof') b += `<path d="M -80 ${top} H 80" stroke="${k.band[0]}" stroke-width="6" stroke-linecap="round"/>`;
  // Starts 4 above the lid's top; the clip trims the excess to the arch or roof line.
  b += bandsOn(P, k, shape, top - 4, -114);
  b += `<path d="M -84 ${top + 16} Q -40 ${top + 4} 0 ${top + 4}" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" fill="none" opacity="0.35"/>`;
  if (k.gems) {
    b += gemRow(-150);
    // a jewelled crest on the top of the lid
    b += `<path d="M -26 ${top + 6} Q -24 ${top - 22} 0 ${top - 24} Q 24 ${top - 22} 26 ${top + 6} Z" fill="${k.band[1]}" stroke="${k.band[2]}" stroke-width="2"/>`;
    b += `<circle cx="0" cy="${top - 6}" r="9" fill="#3FA7F5" stroke="#FFF6D0" stroke-width="2"/><circle cx="-3" cy="${top - 9}" r="3" fill="#FFFFFF" opacity="0.8"/>`;
  }
  // the lid's own lip, seen when it lifts
  b += rrect(-106, -124, 212, 10, 4, `fill="${k.band[2]}"`);
  if (k.emblem === 'rune') for (const x of [-36, 36]) b += rune(x, -148, 9, k.emblemInk, 2.2, { dots: false });
  return b;
}

/** The inside of the lid when it is thrown back: seen behind the body. */
function lidBack(P, k) {
  const [, m, d] = k.body;
  const inner = P.lin([[0, darken(m, 0.15)], [1, darken(d, 0.35)]]);
  // The outline widens upwards, from 104 either side at the hinge to 114 or 116 near the far edge,
  // so the lid seems to lean back.
  const shape = k.lid === 'roof'
    ? 'M -104 -120 L -116 -200 L -90 -232 H 90 L 116 -200 L 104 -120 Z'
    : 'M -104 -120 L -114 -204 C -114 -230 -80 -240 0 -240 C 80 -240 114 -230 114 -204 L 104 -120 Z';
  let b = `<path d="${shape}" fill="${inner}"/>`;
  b += bandsOn(P, k, shape, -244, -120);
  b += `<path d="${shape}" fill="none" stroke="${k.band[1]}" stroke-width="5" stroke-linejoin="round"/>`;
  return b;
}

/**
 * A chest at (cx, by) of width w. state: 'closed', 'opening' or 'open'. heap (optional, for 'open'):
 * a fragment drawn in the local frame on the opening, e.g. jewels or coins; with a heap the chest is lit less.
 */
export function chest(P, kindName, cx, by, w, state = 'closed', { heap = null, shadow = true } = {}) {
  const k = chestKinds[kindName];
  // The scale is rounded to two decimals when written, so widths are approximate: w 125 gives
  // 0.625, written as 0.63, and a body 126 wide.
  const s = w / 200;
  let b = `<g transform="translate(${f2(cx)} ${f2(by)}) scale(${f2(s)})">`;
  if (shadow) b += `<ellipse cx="0" cy="2" rx="112" ry="12" fill="#000000" opacity="0.3"/>`;
  // One filter serves every part below. The shadow option switches only the ellipse on the ground,
  // not this drop shadow.
  const sh = P.shadow(3, 3, 0.35);
  // Any state other than 'closed' and 'opening' falls through to the open chest. In each branch
  // the order of drawing is the depth, back to front.
  if (state === 'closed') {
    b += `<g filter="${sh}">${body(P, k)}${lidClosed(P, k)}${rimTrim(P, k)}</g>`;
    b += emblem(P, k, 0, -118);
  } else if (state === 'opening') {
    b += rays(P, 0, -130, 150, 9, k.light, { opacity: 0.75, from: -90, spread: 150, width: 0.45 });
    b += `<g filter="${sh}">${body(P, k)}</g>`;
    // light pours out of the gap under the lifted lid
    const gap = P.lin([[0, '#FFFFFF'], [1, k.light]]);
    b += `<path d="M -102 -118 L -108 -160 H 108 L 102 -118 Z" fill="${gap}"/>`;
    b += `<ellipse cx="0" cy="-140" rx="124" ry="26" fill="${k.light}" opacity="0.8" filter="${P.blur(8)}"/>`;
    b += rimTrim(P, k);
    // Read from right to left: the lid's base moves from y -114 to 0, is squashed to 0.74 so it
    // looks tilted, then is lifted to -156. An arch top of -190 ends near -212. The light in the
    // gap reaches -160, so it tucks 4 behind the lid.
    b += `<g transform="translate(0 -156) scale(1 0.74) translate(0 114)" filter="${sh}">${lidClosed(P, k)}</g>`;
    b += `<ellipse cx="0" cy="-152" rx="96" ry="8" fill="#FFFFFF" opacity="0.85" filter="${P.blur(3)}"/>`;
    // With the lid raised the clasp stays on the body, 18 lower than on the closed chest.
    b += emblem(P, k, 0, -100);
  } else {
    if (!heap) b += rays(P, 0, -146, 150, 14, k.light, { opacity: 0.8, from: -90, spread: 360, width: 0.45 });
    b += `<g filter="${sh}">${lidBack(P, k)}</g>`;
    if (!heap) {
      // the light rises out of the box in front of the lid
      b += rays(P, 0, -130, 140, 7, '#FFFFFF', { opacity: 0.55, from: -90, spread: 120, width: 0.35 });
      // Runs from clear at y -250 to nearly solid white at the rim, in the chest's local frame, so
      // it scales with the chest.
      const beam = P.linU([[0, '#FFFFFF', 0], [0.6, k.light, 0.6], [1, '#FFFFFF', 0.95]], 0, -250, 0, -124);
      b += `<path d="M -96 -124 L -130 -250 H 130 L 96 -124 Z" fill="${beam}"/>`;
      // The gradient shares the circle's centre and radius and ends fully clear, so no hard edge
      // shows.
      b += `<circle cx="0" cy="-150" r="110" fill="${P.radU([[0, '#FFFFFF', 0.9], [0.4, k.light, 0.55], [1, k.light, 0]], 0, -150, 110)}"/>`;
    }
    // A heap needs a dark hollow behind it to stand out; an empty chest is filled with light
    // instead.
    const inside = heap ? P.lin([[0, darken(k.inside, 0.2)], [1, k.inside]]) : P.lin([[0, '#FFFFFF'], [1, k.light]]);
    b += poly([[-100, -116], [100, -116], [94, -140], [-94, -140]], `fill="${inside}"`);
    // The heap goes in after the hollow and before the body, so the front wall covers whatever
    // hangs below the rim.
    if (heap) b += heap;
    b += `<g filter="${sh}">${body(P, k)}</g>`;
    b += rimTrim(P, k);
    if (!heap) b += `<ellipse cx="0" cy="-132" rx="104" ry="16" fill="#FFFFFF" opacity="0.8" filter="${P.blur(6)}"/>`;
    b += emblem(P, k, 0, -100);
  }
  return b + '</g>';
}
