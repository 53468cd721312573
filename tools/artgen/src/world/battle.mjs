// Battle backgrounds, one per adventure map: soft, low-contrast top-down landscapes, darker at the middle line.
// The game stacks the picture with vertically mirrored copies, so nothing hard may touch the top or bottom edge;
// pixel rows join by themselves, and paths that cross an edge leave it straight up or down.
import { doc, linear, radial, rrect, rng } from '../../lib/svg.mjs';

/**
 * Canvas size shared by all the maps. Many landmarks are literals in this frame, such as x 270 for
 * the centre line, so a new size also means moving them.
 */
const W = 540, H = 960;
/**
 * Rounds to one decimal, and the unary plus drops a trailing zero, so 12.04 is written as 12.
 * Opacities passed through it land on tenths as well: a range of 0.2 to 0.4 can only give 0.2, 0.3
 * or 0.4.
 */
const f = n => +n.toFixed(1);
const pts = a => a.map(([x, y]) => `${f(x)},${f(y)}`).join(' ');
/**
 * Expects r to return a value from 0 up to but not including 1, and a non-empty list; an empty one
 * would put the text undefined into the markup. Takes exactly one random number.
 */
const pick = (r, a) => a[Math.floor(r() * a.length)];
/**
 * Linear map of one random number onto a to b; with 0.6, 1.2 and a draw of 0.5 the result is 0.9.
 */
const between = (r, a, b) => a + (b - a) * r();

/** A closed smooth blob around (cx, cy): radii wobble around rx/ry. */
function blob(r, cx, cy, rx, ry, wob = 0.25, n = 9) {
  const p = [];
  // Half a turn is enough, since an ellipse looks the same after 180 degrees.
  const rot = r() * Math.PI;
  for (let i = 0; i < n; i++) {
    // The radius factor lies between 1 - wob and 1 + wob, so the default 0.25 gives 0.75 to 1.25.
    // A wob of 1 or more could push points through the centre.
    const a = (i / n) * Math.PI * 2, k = 1 + (r() - 0.5) * 2 * wob;
    const x = Math.cos(a) * rx * k, y = Math.sin(a) * ry * k;
    // The wobbled ellipse point is turned by rot before it is moved to the centre, so rx and ry
    // are measured along the turned axes.
    p.push([cx + x * Math.cos(rot) - y * Math.sin(rot), cy + x * Math.sin(rot) + y * Math.cos(rot)]);
  }
  let d = '';
  // The corner points serve only as control points, and the curve passes through the midpoints
  // between them. Neighbouring pieces share their tangent there, so no corner shows. The last
  // round uses p[0] as control and ends on the midpoint of p[0] and p[1], where the path began.
  for (let i = 0; i < n; i++) {
    const a = p[i], b = p[(i + 1) % n];
    const m = [(a[0] + b[0]) / 2, (a[1] + b[1]) / 2];
    d += i === 0 ? `M${f(m[0])},${f(m[1])}` : '';
    const c = p[(i + 1) % n], m2 = [(c[0] + p[(i + 2) % n][0]) / 2, (c[1] + p[(i + 2) % n][1]) / 2];
    d += ` Q${f(c[0])},${f(c[1])} ${f(m2[0])},${f(m2[1])}`;
  }
  return d + 'Z';
}

/** Many soft patches of the given colours over (and past) the whole picture. */
function patches(r, n, colours, [r0, r1], [o0, o1], wob = 0.3) {
  let s = '';
  for (let i = 0; i < n; i++) {
    // One radius is drawn first and the height is taken as 0.45 to 0.9 of it, so patches are
    // flattened by varying amounts. Centres may lie 40 units past the sides and 60 past the top
    // and bottom, which keeps the cover from thinning out at the borders.
    const rx = between(r, r0, r1);
    s += `<path d="${blob(r, between(r, -40, W + 40), between(r, -60, H + 60), rx, rx * between(r, 0.45, 0.9), wob)}" fill="${pick(r, colours)}" opacity="${f(between(r, o0, o1))}"/>`;
  }
  return s;
}

/** Soft round washes (radial-gradient ellipses) of the given colours over (and past) the whole picture. */
function washes(r, g, n, colours, [r0, r1], [o0, o1], [a0, a1] = [0.5, 0.9]) {
  let s = '';
  for (let i = 0; i < n; i++) {
    const rx = between(r, r0, r1), x = between(r, -40, W + 40), y = between(r, -60, H + 60);
    // The fill comes from g, which returns a reference to a gradient that fades out to the rim, so
    // the ellipses blend without an outline. Each one is rotated about its own centre and stays
    // where it was placed.
    s += `<ellipse cx="${f(x)}" cy="${f(y)}" rx="${f(rx)}" ry="${f(rx * between(r, a0, a1))}" fill="${g(pick(r, colours))}" opacity="${f(between(r, o0, o1))}" transform="rotate(${f(between(r, -40, 40))} ${f(x)} ${f(y)})"/>`;
  }
  return s;
}

/** A smooth open path through points (quadratic midpoints). */
function smooth(p) {
  // Starts exactly on the first point, bends towards the inner points without touching them, and
  // ends with a straight piece to the last point. Three points give one curve plus that piece; an
  // empty list throws here.
  let d = `M${f(p[0][0])},${f(p[0][1])}`;
  for (let i = 1; i < p.length - 1; i++) {
    const mx = (p[i][0] + p[i + 1][0]) / 2, my = (p[i][1] + p[i + 1][1]) / 2;
    d += ` Q${f(p[i][0])},${f(p[i][1])} ${f(mx)},${f(my)}`;
  }
  const l = p[p.length - 1];
  return d + ` L${f(l[0])},${f(l[1])}`;
}

/** A vertical band that wanders with period H/2 and leaves both edges straight (so the mirror join is smooth). */
function wanderX(x0, amp, phase = 0) {
  const p = [];
  // With a period of 480 the wave completes whole turns between y 0 and 960. At phase 0 or π it is
  // at an extreme on both edges and so runs nearly upright there; another phase would cross at a
  // slant and kink at the join. For x0 96 and amp 34 the band is near x 130 at y 0 and near 62 at
  // y 240.
  for (let y = -40; y <= H + 40; y += 24) p.push([x0 + amp * Math.cos((y / (H / 2)) * Math.PI * 2 + phase), y]);
  return smooth(p);
}

/** A branching random walk (cracks, roots); returns polylines with widths. */
function branches(r, x, y, ang, steps, len, w, depth = 2, turn = 0.7) {
  // Collects this walk and all its side branches in one flat list, so callers can stroke them
  // without caring about the nesting.
  const out = [];
  const p = [[x, y]];
  for (let k = 0; k < steps; k++) {
    // The heading changes by at most half of turn per step, 0.35 radians by default, and the
    // changes add up over the walk.
    ang += (r() - 0.5) * turn;
    x += Math.cos(ang) * len; y += Math.sin(ang) * len;
    p.push([x, y]);
    // A side branch may start from the second step on, with a chance of 35 percent. It leaves 0.6
    // to 1.2 radians to either side with half the steps (at least 2), 0.8 of the step length and
    // 0.6 of the width. The falling depth ends the recursion: from depth 2 and width 5 the widths
    // are 5, 3 and 1.8.
    if (depth > 0 && k > 0 && r() < 0.35)
      out.push(...branches(r, x, y, ang + (r() > 0.5 ? 1 : -1) * between(r, 0.6, 1.2), Math.max(2, Math.floor(steps * 0.5)), len * 0.8, w * 0.6, depth - 1, turn));
  }
  // Added at the front, so a parent is painted before its branches and the first entry is the
  // trunk.
  out.unshift({ p, w });
  return out;
}

/** A point kept away from the top and bottom edges, where hard features would be cut by the mirror join. */
const safeY = (r, m = 60) => between(r, m, H - m);

// ---- the eight places ---------------------------------------------------------------------------

const meadow = {
  base: ['#5CA455', '#4F954C', '#5CA455'],
  // Each map's layer functions take the random source r and, where needed, the gradient lookup g,
  // and return markup that background wraps in a filter of its own. This layer gets the strongest
  // blur, so it carries colour only and no detail.
  far: (r, g) => washes(r, g, 52, ['#7DBE5E', '#478A47', '#A4D06A', '#3E7A42', '#8CC862'], [98, 210], [0.35, 0.7]),
  mid: r => {
    let s = '';
    // Sunlit and shaded grass swathes.
    s += patches(r, 30, ['#94CF68', '#3F8042', '#B5DC78'], [26, 60], [0.2, 0.4], 0.45);
    // A winding earth path on the left and a narrower trail on the right.
    s += `<path d="${wanderX(96, 34)}" fill="none" stroke="#7E8A4A" stroke-width="50" opacity="0.3" stroke-linecap="round"/>`;
    // wanderX uses no random numbers, so the same arguments give the same curve. Laying the
    // 34-wide path over the 50-wide one leaves a verge of 8 units on each side.
    s += `<path d="${wanderX(96, 34)}" fill="none" stroke="#CDBF86" stroke-width="34" opacity="0.5" stroke-linecap="round"/>`;
    // Phase π reverses the swing: this trail is at its leftmost at the top edge, while the path on
    // the left is at its rightmost. Both still cross the edge upright.
    s += `<path d="${wanderX(452, 22, Math.PI)}" fill="none" stroke="#C4BA84" stroke-width="14" opacity="0.32" stroke-linecap="round"/>`;
    return s;
  },
  near: r => {
    let s = '';
    // Grass strokes.
    for (let i = 0; i < 520; i++) {
      // On a canvas where y grows downwards, -π/2 points up, so the blades stand upright and lean
      // by at most 0.5 radians either way.
      const x = between(r, -10, W + 10), y = between(r, 6, H - 6), a = between(r, -0.5, 0.5) - Math.PI / 2, l = between(r, 6, 12);
      s += `<line x1="${f(x)}" y1="${f(y)}" x2="${f(x + Math.cos(a) * l)}" y2="${f(y + Math.sin(a) * l)}" stroke="${pick(r, ['#2F6E38', '#3B8444', '#A8DA7C', '#C6EB94'])}" stroke-width="2" stroke-linecap="round" opacity="0.5"/>`;
    }
    // Shrubs near the sides.
    for (const [x, y, rr] of [[24, 120, 30], [516, 200, 34], [30, 640, 28], [510, 760, 32], [500, 430, 22], [40, 880, 24]]) {
      s += `<circle cx="${x + 6}" cy="${y + 8}" r="${rr}" fill="#1E4A26" opacity="0.4"/>`;
      // Six overlapping lobes, shifted by up to half the radius on each axis, break up the round
      // outline. They cover most of the shadow painted just before them.
      for (let k = 0; k < 6; k++) s += `<circle cx="${f(x + between(r, -rr, rr) * 0.5)}" cy="${f(y + between(r, -rr, rr) * 0.5)}" r="${f(rr * between(r, 0.5, 0.7))}" fill="${pick(r, ['#3E8A44', '#4C9C4E', '#34783C'])}"/>`;
      s += `<circle cx="${f(x - rr * 0.3)}" cy="${f(y - rr * 0.3)}" r="${f(rr * 0.35)}" fill="#8CCB6A" opacity="0.6"/>`;
    }
    // Flower clusters.
    for (let i = 0; i < 40; i++) {
      // The colour is picked once per cluster, outside the inner loop, so a cluster has one
      // colour. Blooms lie up to 16 units from cy and have a radius of at most 4.2, so a margin of
      // 40 still leaves almost 20 units free at the edge.
      const cx = between(r, 10, W - 10), cy = safeY(r, 40), col = pick(r, ['#FF9EC4', '#FFE36B', '#FFFFFF', '#C9A8FF', '#FFB36B']);
      for (let k = 0; k < 9; k++) {
        const x = cx + between(r, -22, 22), y = cy + between(r, -16, 16), rr = between(r, 2.4, 4.2);
        s += `<circle cx="${f(x)}" cy="${f(y)}" r="${f(rr)}" fill="${col}" opacity="0.85"/><circle cx="${f(x)}" cy="${f(y)}" r="${f(rr * 0.35)}" fill="#F2B63C" opacity="0.8"/>`;
      }
    }
    return s;
  },
  light: `<ellipse cx="120" cy="180" rx="320" ry="260" fill="url(#sun)"/><ellipse cx="420" cy="800" rx="300" ry="240" fill="url(#sun)"/>`,
  sun: '#FFF3B0', sunOpacity: 0.22, band: '#0E2A1E', bandOpacity: 0.5,
};

/**
 * This map keeps state between its layers: mid fills pools and near reads them to place the lily
 * pads. Both are written as function and not as arrows, because they need this to be the map
 * object; background supplies it through call.
 */
const marsh = {
  base: ['#2F5A52', '#2A504C', '#2F5A52'],
  far: (r, g) => washes(r, g, 52, ['#3B6E5C', '#264846', '#4F7F66', '#22404A', '#3A6A6E'], [112, 224], [0.4, 0.75]),
  pools: [],
  mid: function (r) {
    let s = '';
    // Emptied at the start of each run, so drawing the map again does not add the pools a second
    // time.
    this.pools = [];
    for (const [cx, cy, rx] of [[120, 170, 90], [430, 300, 80], [90, 560, 70], [400, 720, 100], [250, 430, 60], [200, 860, 60], [300, 90, 50]]) {
      const ry = rx * between(r, 0.55, 0.8);
      // Records the plain ellipse, before blob turns and wobbles it. near spreads the pads over
      // 0.2 to 0.8 of these radii.
      this.pools.push([cx, cy, rx, ry]);
      s += `<path d="${blob(r, cx, cy, rx + 10, ry + 8, 0.2)}" fill="#5C7F5A" opacity="0.5"/>`;
      s += `<path d="${blob(r, cx, cy, rx, ry, 0.2)}" fill="#2A6278" opacity="0.85"/>`;
      s += `<path d="${blob(r, cx - rx * 0.15, cy - ry * 0.2, rx * 0.6, ry * 0.45, 0.25)}" fill="#5E9AA8" opacity="0.35"/>`;
    }
    return s;
  },
  near: function (r) {
    let s = '';
    // Lily pads on the pools, some with a pink bloom.
    for (const [cx, cy, rx, ry] of this.pools) {
      for (let k = 0; k < 5; k++) {
        const a = r() * Math.PI * 2, d = between(r, 0.2, 0.8);
        const x = cx + Math.cos(a) * rx * d, y = cy + Math.sin(a) * ry * d, rr = between(r, 6, 11), rot = r() * 360;
        if (y < 30 || y > H - 30) continue;
        s += `<path d="M${f(x)},${f(y)} L${f(x + rr)},${f(y - 2)} A${f(rr)},${f(rr)} 0 1 1 ${f(x + rr)},${f(y + 2)} Z" fill="#6FAA5A" opacity="0.9" transform="rotate(${f(rot)} ${f(x)} ${f(y)})"/>`;
        if (r() < 0.3) s += `<circle cx="${f(x)}" cy="${f(y)}" r="3.5" fill="#FFB0D0"/>`;
      }
    }
    // Reed clumps seen from above: blades fanning out with cattail heads.
    for (let i = 0; i < 26; i++) {
      const cx = between(r, 0, W), cy = safeY(r, 45);
      for (let k = 0; k < 9; k++) {
        const a = r() * Math.PI * 2, l = between(r, 10, 24);
        // Blades are at most 24 long and clump centres stay 45 from the edges, so every tip ends
        // at least 21 units inside the picture.
        s += `<line x1="${f(cx)}" y1="${f(cy)}" x2="${f(cx + Math.cos(a) * l)}" y2="${f(cy + Math.sin(a) * l)}" stroke="${pick(r, ['#8A9A4A', '#5E7A3E', '#A8B860'])}" stroke-width="2.4" stroke-linecap="round" opacity="0.85"/>`;
      }
      for (let k = 0; k < 3; k++) s += `<ellipse cx="${f(cx + between(r, -8, 8))}" cy="${f(cy + between(r, -8, 8))}" rx="2.6" ry="5" fill="#7A5230" transform="rotate(${f(r() * 180)} ${f(cx)} ${f(cy)})"/>`;
    }
    return s;
  },
  // These pale washes form a mist above the reeds and pads. Their softness comes mostly from the
  // gradient fills, because the filter of this layer blurs only slightly.
  over: (r, g) => washes(r, g, 22, ['#E8F4F0', '#D0E6E4'], [90, 190], [0.25, 0.5]),
  light: `<ellipse cx="270" cy="200" rx="360" ry="220" fill="url(#sun)"/>`,
  sun: '#CFF2E8', sunOpacity: 0.12, band: '#0A1E22', bandOpacity: 0.55,
};

const cinder = {
  base: ['#3C3236', '#33292D', '#3C3236'],
  far: (r, g) => washes(r, g, 56, ['#4A3D40', '#2A2226', '#5A4C4A', '#44302C', '#62524E'], [98, 210], [0.4, 0.75]),
  mid: (r, g) => washes(r, g, 34, ['#7A7070', '#8A7E78', '#5E5454'], [40, 100], [0.35, 0.6]),
  near: r => {
    let s = '';
    // Dark rocks with a faint warm rim.
    for (let i = 0; i < 22; i++) {
      const x = between(r, 0, W), y = safeY(r, 40), rr = between(r, 8, 20);
      // Six points instead of nine give a blockier outline. The three blobs of a rock are drawn
      // from separate random numbers, so shadow, body and highlight differ in shape and the rim
      // looks uneven.
      s += `<path d="${blob(r, x + 3, y + 4, rr, rr * 0.75, 0.3, 6)}" fill="#150E10" opacity="0.5"/>`;
      s += `<path d="${blob(r, x, y, rr, rr * 0.75, 0.3, 6)}" fill="#2A2024"/>`;
      s += `<path d="${blob(r, x - rr * 0.2, y - rr * 0.2, rr * 0.5, rr * 0.35, 0.3, 6)}" fill="#5A4A4C" opacity="0.6"/>`;
    }
    // Glowing fissures.
    const cracks = [];
    // Starts at x -10 and 550 lie just outside the picture, with headings that point inwards: 0.2
    // runs to the right, and 3.3 is close to π and runs to the left. The last two start inside the
    // picture.
    for (const [x, y, a] of [[-10, 150, 0.2], [550, 300, 3.3], [-10, 700, -0.2], [550, 820, 3.0], [270, 120, 1.7], [200, 600, 0.9]])
      cracks.push(...branches(r, x, y, a, 9, 22, 5, 2, 0.8));
    // Strokes all the cracks once in one colour. The width factor multiplies each branch's own
    // width, so thin branches stay thin in every pass. Vertices within 20 units of the top or
    // bottom are dropped, which keeps the cracks off the join.
    const line = (c, w, o) => cracks.map(k => `<polyline points="${pts(k.p.filter(p => p[1] > 20 && p[1] < H - 20))}" fill="none" stroke="${c}" stroke-width="${f(k.w * w)}" stroke-linejoin="round" stroke-linecap="round" opacity="${o}"/>`).join('');
    // The widest pass, 15 units on a trunk of width 5, goes through the halo filter that
    // background defines and becomes the glow around the cracks.
    s += `<g filter="url(#halo)">${line('#FF6A1F', 3, 0.45)}</g>`;
    // Painted from wide to narrow: a dark edge of 6.5 on the trunk, orange of 3.5 and a pale core
    // of about 1.3. In another order the wider strokes would cover the narrower ones.
    s += line('#1A0A0C', 1.3, 0.7) + line('#FF8A2E', 0.7, 0.75) + line('#FFD27A', 0.25, 0.75);
    return s;
  },
  over: r => {
    let s = '';
    for (let i = 0; i < 70; i++) {
      const x = between(r, 0, W), y = safeY(r, 20), rr = between(r, 1.2, 3);
      // Each ember is a bright dot over a faint disc three times its radius, which suggests a glow
      // without a gradient.
      s += `<circle cx="${f(x)}" cy="${f(y)}" r="${f(rr * 3)}" fill="#FF8A3A" opacity="0.18"/><circle cx="${f(x)}" cy="${f(y)}" r="${f(rr)}" fill="#FFD27A" opacity="0.8"/>`;
    }
    return s;
  },
  light: `<ellipse cx="140" cy="160" rx="260" ry="200" fill="url(#sun)"/><ellipse cx="420" cy="820" rx="260" ry="200" fill="url(#sun)"/>`,
  sun: '#FF7A3A', sunOpacity: 0.18, band: '#120808', bandOpacity: 0.55,
};

const harbor = {
  base: ['#2A6AA2', '#225C92', '#2A6AA2'],
  far: (r, g) => washes(r, g, 52, ['#3A86BE', '#1E4F86', '#4A9AC8', '#235A90', '#2E78B0'], [112, 224], [0.4, 0.75]),
  mid: r => {
    let s = '';
    // Sunken stone blocks seen through the water.
    for (let i = 0; i < 16; i++) {
      const x = between(r, 20, W - 60), y = safeY(r, 60), w = between(r, 24, 50), h = w * between(r, 0.5, 0.8);
      s += rrect(x, y, w, h, 4, `fill="#6FA8C8" opacity="0.28" transform="rotate(${f(between(r, -25, 25))} ${f(x)} ${f(y)})"`);
    }
    // Shallows along the sides.
    s += `<path d="${wanderX(-10, 26)}" fill="none" stroke="#5EB4D8" stroke-width="90" opacity="0.35"/>`;
    // The mirror image of the left side: at the top edge the two centre lines are at x 16 and 524,
    // both 16 units in from their border.
    s += `<path d="${wanderX(W + 10, 26, Math.PI)}" fill="none" stroke="#5EB4D8" stroke-width="90" opacity="0.35"/>`;
    return s;
  },
  near: r => {
    let s = '';
    // Ruined docks: plank walkways on posts, with planks missing and askew.
    const dock = (x0, y0, x1, y1, n) => {
      // In degrees, as SVG rotate expects; the post positions below turn it back into radians.
      const ang = Math.atan2(y1 - y0, x1 - x0) * 180 / Math.PI;
      let d = '';
      for (let i = 0; i < n; i++) {
        // Position along the dock from 0 to 1, so n must be at least 2. With 17 planks from (-20,
        // 240) to (200, 290) each step is 13.75 across and about 3.1 down.
        const t = i / (n - 1), x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
        // About 18 percent of the planks are left out, but not the first two, at the outer end.
        // The random number is taken before i is tested, so those two use one up as well.
        if (r() < 0.18 && i > 1) continue;
        const skew = r() < 0.25 ? between(r, -14, 14) : between(r, -3, 3);
        // A plank is drawn 60 wide along x around the origin; the extra 90 degrees lays it across
        // the walkway. About a quarter tilt by up to 14 degrees, the rest by up to 3.
        const tr = `transform="translate(${f(x)} ${f(y)}) rotate(${f(ang + 90 + skew)})"`;
        d += `<g ${tr}>${rrect(-30, -5 + 3, 60, 10, 2, 'fill="#0E2E52" opacity="0.45"')}${rrect(-30, -5, 60, 10, 2, `fill="${pick(r, ['#9A7650', '#8A6844', '#A8845A'])}"`)}</g>`;
      }
      // Posts on both sides.
      for (let i = 0; i < n; i += 3) {
        const t = i / (n - 1), x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
        for (const side of [-1, 1]) {
          const a = (ang + 90) * Math.PI / 180, px = x + Math.cos(a) * 34 * side, py = y + Math.sin(a) * 34 * side;
          s += `<circle cx="${f(px)}" cy="${f(py)}" r="10" fill="none" stroke="#E6F6FF" stroke-width="2" opacity="0.35"/>`;
          d += `<circle cx="${f(px)}" cy="${f(py + 2)}" r="6.5" fill="#0E2E52" opacity="0.5"/><circle cx="${f(px)}" cy="${f(py)}" r="6" fill="#5A4030"/><circle cx="${f(px - 1.5)}" cy="${f(py - 1.5)}" r="2.5" fill="#8A6A50"/>`;
        }
      }
      return d;
    };
    // Both docks start 20 units outside the picture, one on each side, so their outer ends are cut
    // off by the border and they seem to come from the shore.
    s += dock(-20, 240, 200, 290, 17);
    s += dock(W + 20, 690, 330, 640, 16);
    // Lonely posts of a vanished pier.
    for (const [x, y] of [[380, 170], [414, 160], [448, 150], [110, 800], [146, 812]])
      s += `<circle cx="${x}" cy="${y}" r="11" fill="none" stroke="#E6F6FF" stroke-width="2" opacity="0.35"/><circle cx="${x}" cy="${y}" r="6" fill="#5A4030"/>`;
    // Wave glints.
    for (let i = 0; i < 120; i++) {
      const x = between(r, 0, W), y = safeY(r, 14), l = between(r, 8, 18);
      // The control point is 5 units higher than the ends, so the crest of the curve rises by half
      // of that, 2.5 units.
      s += `<path d="M${f(x - l)},${f(y)} Q${f(x)},${f(y - 5)} ${f(x + l)},${f(y)}" fill="none" stroke="#E6F6FF" stroke-width="2" stroke-linecap="round" opacity="${f(between(r, 0.2, 0.45))}"/>`;
    }
    return s;
  },
  light: `<ellipse cx="380" cy="200" rx="320" ry="240" fill="url(#sun)"/><ellipse cx="160" cy="780" rx="300" ry="220" fill="url(#sun)"/>`,
  sun: '#DDF4FF', sunOpacity: 0.2, band: '#081A36', bandOpacity: 0.55,
};

const canyon = {
  base: ['#8A4B33', '#7A412D', '#8A4B33'],
  far: (r, g) => washes(r, g, 52, ['#A2603E', '#6E3526', '#B8744A', '#5A2C22', '#94543A'], [112, 224], [0.4, 0.7]),
  mid: r => {
    let s = '';
    // Rock strata: contour bands across the canyon floor.
    for (let i = 0; i < 22; i++) {
      const y0 = -20 + i * 46 + between(r, -8, 8), p = [];
      // Steps of 45 from -40 end at x 545, just past the width of 540, so the bands reach both
      // borders.
      for (let x = -40; x <= W + 40; x += 45) p.push([x, y0 + between(r, -14, 14)]);
      s += `<path d="${smooth(p)}" fill="none" stroke="${i % 2 ? '#C8845A' : '#5E2E20'}" stroke-width="${f(between(r, 8, 16))}" opacity="${i % 2 ? 0.35 : 0.3}"/>`;
    }
    // The gorge along the middle line.
    const p = [];
    // Centred on the middle line, where background later lays its dark band. The two strokes that
    // follow reuse these points, so the deep inner channel stays in the centre of the wider one.
    for (let x = -40; x <= W + 40; x += 45) p.push([x, H / 2 + between(r, -16, 16)]);
    s += `<path d="${smooth(p)}" fill="none" stroke="#3A1C16" stroke-width="70" opacity="0.6"/>`;
    s += `<path d="${smooth(p)}" fill="none" stroke="#220E0C" stroke-width="30" opacity="0.7"/>`;
    return s;
  },
  near: r => {
    let s = '';
    // Canyon walls along both sides: dark cliffs with a lit rim.
    s += `<path d="${wanderX(-20, 24)}" fill="none" stroke="#3A1A12" stroke-width="120" opacity="0.55"/>`;
    s += `<path d="${wanderX(W + 20, 24, Math.PI)}" fill="none" stroke="#3A1A12" stroke-width="120" opacity="0.55"/>`;
    // Same swing and phase as the cliff on this side. The cliff is 120 wide around -20 and so ends
    // near x 40; the rim at 42 follows that edge all the way down. Changing one amplitude without
    // the other would pull them apart.
    s += `<path d="${wanderX(42, 24)}" fill="none" stroke="#D8925E" stroke-width="6" opacity="0.45"/>`;
    s += `<path d="${wanderX(W - 42, 24, Math.PI)}" fill="none" stroke="#D8925E" stroke-width="6" opacity="0.45"/>`;
    // Iron roots: thick gnarled tendrils reaching out of the walls, tapering, banded with iron.
    const root = (x, y, ang, n, w) => {
      const p = [[x, y]];
      let bend = (r() - 0.5) * 0.25;
      // The random part changes the bend, and the bend changes the heading, so a root curls
      // gradually instead of jittering from step to step as branches does. With 14 steps of 18 a
      // main root is 252 units long.
      for (let k = 0; k < n; k++) { bend += (r() - 0.5) * 0.2; ang += bend; x += Math.cos(ang) * 18; y += Math.sin(ang) * 18; p.push([x, y]); }
      return { p, w };
    };
    const roots = [];
    for (const [x, y, a] of [[-10, 150, 0.25], [550, 270, 2.95], [-10, 390, -0.05], [550, 640, 3.25], [-10, 790, 0.15], [550, 850, 3.05]]) {
      const main = root(x, y, a, 14, 26);
      roots.push(main);
      // Two side roots leave each main root at points 4 and 8, so a main root needs at least 8
      // steps. They turn 0.9 radians to either side of the heading the main root started with, not
      // of its heading at that point.
      for (const j of [4, 8]) { const [bx, by] = main.p[j]; roots.push(root(bx, by, a + (r() > 0.5 ? 0.9 : -0.9), 6, 12)); }
    }
    // Draws every root as separate segments, because a single stroke cannot taper. The offset dx,
    // dy moves a whole pass, for shadows and highlights.
    const line = (c, w, o, dx = 0, dy = 0) => roots.map(k => {
      let out = '';
      const n = k.p.length - 1;
      for (let j = 0; j < n; j++) {
        const [a, b] = [k.p[j], k.p[j + 1]];
        // Segments that come within 30 units of the top or bottom are left out, so no root is cut
        // by the mirror join.
        if (Math.min(a[1], b[1]) < 30 || Math.max(a[1], b[1]) > H - 30) continue;
        // The width falls by up to 85 percent along the root: a main root goes from 26 to about
        // 5.5 in its last segment. The floor of 1 keeps the narrow highlight passes visible at the
        // tip.
        out += `<line x1="${f(a[0] + dx)}" y1="${f(a[1] + dy)}" x2="${f(b[0] + dx)}" y2="${f(b[1] + dy)}" stroke-width="${f(Math.max(1, k.w * w * (1 - 0.85 * j / n)))}"/>`;
      }
      return `<g stroke="${c}" stroke-linecap="round" opacity="${o}">${out}</g>`;
    }).join('');
    // From bottom to top: a shadow moved down and right, the full body, then ever narrower and
    // mostly lighter strokes moved up and left. Together they make the flat lines look round.
    s += line('#2A120C', 1.1, 0.5, 4, 6) + line('#3E3A44', 1, 1) + line('#5A5662', 0.6, 1, -1, -2) + line('#B0602E', 0.22, 0.75, -3, -4) + line('#C8D0DE', 0.08, 0.7, -3, -5);
    // Iron bands around the thick parts.
    for (const k of roots) if (k.w > 20) for (const j of [2, 5, 9]) {
      const [a, b] = [k.p[j], k.p[j + 1]];
      if (a[1] < 40 || a[1] > H - 40) continue;
      // Repeats the taper used for the segments, with 14 standing for the step count of the main
      // roots; if that count changes, this must follow. At j 5 the root is about 18.1 wide, and
      // the band sticks out 2 units on each side.
      const ang = Math.atan2(b[1] - a[1], b[0] - a[0]) * 180 / Math.PI, w = k.w * (1 - 0.85 * j / 14);
      s += `<g transform="translate(${f(a[0])} ${f(a[1])}) rotate(${f(ang)})">${rrect(-3, -w / 2 - 2, 6, w + 4, 2, 'fill="#6A6E7C"')}${rrect(-3, -w / 2 - 2, 2, w + 4, 1, 'fill="#C8D0DE" opacity="0.7"')}</g>`;
    }
    // Pebbles.
    for (let i = 0; i < 40; i++) {
      const x = between(r, 0, W), y = safeY(r, 20), rr = between(r, 3, 8);
      s += `<ellipse cx="${f(x)}" cy="${f(y + 2)}" rx="${f(rr)}" ry="${f(rr * 0.7)}" fill="#3A1C14" opacity="0.4"/><ellipse cx="${f(x)}" cy="${f(y)}" rx="${f(rr)}" ry="${f(rr * 0.7)}" fill="#C2825A" opacity="0.8"/>`;
    }
    return s;
  },
  light: `<ellipse cx="420" cy="160" rx="300" ry="220" fill="url(#sun)"/><ellipse cx="120" cy="820" rx="300" ry="220" fill="url(#sun)"/>`,
  sun: '#FFD7A0', sunOpacity: 0.2, band: '#1A0806', bandOpacity: 0.5,
};

/** Mixes two #rrggbb colours. */
function mix(a, b, t) {
  // Blends one channel at a time, at offsets 1, 3 and 5 after the hash, and pads to two digits. t
  // must lie between 0 and 1, or a channel could leave its two digits. Mixing #2C3550 and #8E9CB8
  // at 0.5 gives #5d6984.
  const c = k => Math.round(parseInt(a.slice(k, k + 2), 16) * (1 - t) + parseInt(b.slice(k, k + 2), 16) * t).toString(16).padStart(2, '0');
  return `#${c(1)}${c(3)}${c(5)}`;
}

/** A mountain seen from above: ridges radiate from the summit, each face shaded by how it faces the light. */
function summit(r, x, y, R, dark, light, arms = 6, valley = 0.88, spread = [0.9, 1.2]) {
  const tips = [], valleys = [];
  const a0 = r() * Math.PI * 2;
  for (let i = 0; i < arms; i++) {
    // The shift of at most a fifth of a step keeps neighbouring ridges at least 0.6 steps apart,
    // so they stay in order around the summit and the faces do not overlap.
    const a = a0 + (i + between(r, -0.2, 0.2)) * Math.PI * 2 / arms;
    const k = between(r, spread[0], spread[1]);
    tips.push([x + Math.cos(a) * R * k, y + Math.sin(a) * R * k, a]);
  }
  let s = '';
  for (let i = 0; i < arms; i++) {
    const t = tips[i], u = tips[(i + 1) % arms];
    // Averages the two directions through their vectors, because a plain mean fails where angles
    // wrap around: 350 and 10 degrees must give 0 and not 180. The last ridge pairs with the first
    // one in this way.
    const am = Math.atan2(Math.sin(t[2]) + Math.sin(u[2]), Math.cos(t[2]) + Math.cos(u[2]));
    const v = [x + Math.cos(am) * R * valley, y + Math.sin(am) * R * valley];
    valleys.push(v);
    // Light comes from the upper left.
    const lit = 0.5 + 0.5 * (-Math.cos(am) * 0.7 - Math.sin(am) * 0.7);
    // Each face is split at its valley line, with one half a little lighter and the other a little
    // darker, which makes the fold visible. A face towards the upper left already has a value near
    // 1, so the sum is clamped before mix uses it.
    for (const [p, q, k] of [[t, v, 0.08], [v, u, -0.08]])
      s += `<polygon points="${pts([[x, y], p, q])}" fill="${mix(dark, light, Math.min(1, Math.max(0, lit + k)))}"/>`;
  }
  return { s, tips, valleys };
}

const peaks = {
  base: ['#46536A', '#3C475E', '#46536A'],
  far: (r, g) => washes(r, g, 52, ['#56657E', '#37415A', '#6A7890', '#2E3850', '#4E5C78'], [112, 224], [0.4, 0.75]),
  mid: r => {
    let s = '';
    // A range seen from above along both sides, with snowy summits; the valley in the middle holds the board.
    for (const [x, y, R] of [[40, 120, 150], [500, 230, 160], [60, 440, 130], [490, 560, 140], [30, 760, 160], [480, 860, 140], [270, 110, 90], [290, 850, 90], [250, 480, 60]]) {
      // The shadow is shifted down and to the right, away from the light that summit assumes. It
      // comes first, so the mountain covers most of it.
      s += `<ellipse cx="${x + R * 0.25}" cy="${y + R * 0.3}" rx="${R * 1.1}" ry="${R}" fill="#1E2438" opacity="0.35"/>`;
      const m = summit(r, x, y, R, '#2C3550', '#8E9CB8', 7);
      s += m.s;
      for (const t of m.tips) s += `<line x1="${x}" y1="${y}" x2="${f(t[0])}" y2="${f(t[1])}" stroke="#B8C6DE" stroke-width="2.5" opacity="0.4" stroke-linecap="round"/>`;
      // The snow cap is a second, smaller summit almost on the same centre. The wide spread of 0.6
      // to 1.35 and the deeper valleys give it a ragged edge against the rock.
      s += summit(r, x + R * 0.04, y + R * 0.04, R * 0.36, '#A8B8D4', '#F4F8FF', 6, 0.72, [0.6, 1.35]).s;
    }
    return s;
  },
  near: r => {
    let s = '';
    // Wind streaks: long tapered diagonals.
    for (let i = 0; i < 30; i++) {
      const x = between(r, -60, W), y = safeY(r, 50), l = between(r, 90, 200), w = between(r, 3, 6);
      // Two curves join the same end points, with control points 2w apart in height. The streak is
      // therefore w thick in the middle and runs out to nothing at both ends.
      s += `<path d="M${f(x)},${f(y)} Q${f(x + l / 2)},${f(y - 16 - w)} ${f(x + l)},${f(y - 8)} Q${f(x + l / 2)},${f(y - 16 + w)} ${f(x)},${f(y)} Z" fill="#F2F7FF" opacity="0.4"/>`;
    }
    return s;
  },
  over: (r, g) => {
    // Storm light: faint flashes in the clouds, and drifting cloud shadows.
    let s = washes(r, g, 8, ['#C8D4FF'], [80, 140], [0.15, 0.3]);
    // Painted after the pale flashes, so where they overlap the dark cloud shadows lie on top.
    s += washes(r, g, 10, ['#1E2438'], [100, 180], [0.2, 0.35]);
    for (let i = 0; i < 60; i++) s += `<circle cx="${f(between(r, 0, W))}" cy="${f(safeY(r, 10))}" r="${f(between(r, 1, 2.2))}" fill="#fff" opacity="0.7"/>`;
    return s;
  },
  light: `<ellipse cx="400" cy="150" rx="260" ry="200" fill="url(#sun)"/><ellipse cx="120" cy="760" rx="220" ry="180" fill="url(#sun)"/>`,
  sun: '#C8D4FF', sunOpacity: 0.22, band: '#0C1224', bandOpacity: 0.55,
};

const ruins = {
  base: ['#4A3A72', '#403266', '#4A3A72'],
  far: (r, g) => washes(r, g, 52, ['#5A4888', '#382A5E', '#6E4E8E', '#2E2450', '#584080'], [112, 224], [0.4, 0.7]),
  mid: r => {
    let s = '';
    // Worn flagstones with gaps and a few missing.
    for (let y = 0; y < H; y += 54) for (let x = (y / 54) % 2 ? -30 : 0; x < W; x += 68) {
      if (r() < 0.14) continue;
      // Stones of 62 × 48 in cells of 68 × 54 leave joints of 6 units. The small rotation is about
      // the centre of the stone, so it cannot drift into its neighbour's cell.
      s += rrect(x + 3, y + 3, 62, 48, 6, `fill="${pick(r, ['#6A5A96', '#5C4C88', '#74629E', '#54467E'])}" opacity="0.5" transform="rotate(${f(between(r, -3, 3))} ${x + 34} ${y + 27})"`);
    }
    // Moss and overgrowth.
    s += patches(r, 18, ['#4E6A6A', '#5A7A6E'], [20, 50], [0.3, 0.5], 0.5);
    return s;
  },
  near: r => {
    let s = '';
    // Broken columns seen from above: fluted drums casting shadows; fallen drums beside them.
    const column = (x, y, rr) => {
      let c = `<ellipse cx="${x + rr * 0.5}" cy="${y + rr * 0.6}" rx="${rr * 1.1}" ry="${rr}" fill="#1A1230" opacity="0.45"/>`;
      c += `<circle cx="${x}" cy="${y}" r="${rr + 5}" fill="#8A7AAE"/><circle cx="${x}" cy="${y}" r="${rr}" fill="#B4A6D4"/>`;
      // Sixteen small discs in the colour of the base ring sit on the rim of the drum and bite
      // into it, which suggests the fluting.
      for (let k = 0; k < 16; k++) {
        const a = k / 16 * Math.PI * 2;
        c += `<circle cx="${f(x + Math.cos(a) * rr)}" cy="${f(y + Math.sin(a) * rr)}" r="3" fill="#8A7AAE"/>`;
      }
      // The worn patch is the only random part of a column, so columns of the same radius differ
      // in it alone.
      c += `<path d="${blob(r, x + rr * 0.2, y + rr * 0.1, rr * 0.5, rr * 0.4, 0.4, 6)}" fill="#9A8AC0"/>`;
      c += `<circle cx="${f(x - rr * 0.35)}" cy="${f(y - rr * 0.35)}" r="${f(rr * 0.3)}" fill="#E2D8F8" opacity="0.5"/>`;
      return c;
    };
    const drum = (x, y, a) => `<g transform="rotate(${a} ${x} ${y})">${rrect(x - 30 + 5, y - 13 + 6, 60, 26, 10, 'fill="#1A1230" opacity="0.4"')}${rrect(x - 30, y - 13, 60, 26, 10, 'fill="#9E90C4"')}${rrect(x - 26, y - 10, 52, 7, 3, 'fill="#E2D8F8" opacity="0.35"')}<ellipse cx="${x + 30}" cy="${y}" rx="7" ry="13" fill="#B4A6D4"/></g>`;
    for (const [x, y, rr] of [[60, 150, 26], [480, 250, 24], [50, 700, 24], [470, 820, 27], [470, 560, 20], [80, 400, 20]]) s += column(x, y, rr);
    s += drum(130, 220, 30) + drum(410, 330, -20) + drum(420, 760, 60) + drum(120, 760, -35);
    // Stone rubble.
    for (let i = 0; i < 30; i++) {
      const x = between(r, 0, W), y = safeY(r, 30), rr = between(r, 3, 8);
      s += `<path d="${blob(r, x, y, rr, rr * 0.7, 0.3, 5)}" fill="#A898CC" opacity="0.7"/>`;
    }
    return s;
  },
  over: r => {
    let s = '';
    for (let i = 0; i < 40; i++) {
      const x = between(r, 0, W), y = safeY(r, 20);
      s += `<circle cx="${f(x)}" cy="${f(y)}" r="7" fill="#FFD8F0" opacity="0.14"/><circle cx="${f(x)}" cy="${f(y)}" r="1.8" fill="#FFF0C8" opacity="0.85"/>`;
    }
    return s;
  },
  light: `<ellipse cx="440" cy="140" rx="300" ry="240" fill="url(#sun)"/><ellipse cx="100" cy="820" rx="280" ry="220" fill="url(#sun)"/>`,
  sun: '#FF9CD0', sunOpacity: 0.2, band: '#120A24', bandOpacity: 0.55,
};

const throne = {
  base: ['#1C2148', '#171B3C', '#1C2148'],
  far: (r, g) => washes(r, g, 40, ['#232A5A', '#131734', '#2A3066', '#1A1F48'], [125, 237], [0.4, 0.7]),
  mid: r => {
    let s = '';
    // Floor tiles laid diagonally.
    for (let y = -40; y < H + 40; y += 60) for (let x = (y / 60) % 2 ? -30 : 0; x < W + 40; x += 60)
      s += `<polygon points="${pts([[x, y - 28], [x + 28, y], [x, y + 28], [x - 28, y]])}" fill="${pick(r, ['#2A3068', '#242A5C', '#303774'])}" opacity="0.6"/>`;
    // Carpet down the hall, continuing through the mirrored copies.
    s += `<rect x="198" y="-20" width="144" height="${H + 40}" fill="#5A1E46" opacity="0.85"/>`;
    // These outlines begin 20 units above the picture and end 20 below it. Only their long sides
    // show, and those carry on into the mirrored copies without a cross line at the join.
    s += `<rect x="206" y="-20" width="128" height="${H + 40}" fill="none" stroke="#D6AE4E" stroke-width="4" opacity="0.7"/>`;
    s += `<rect x="216" y="-20" width="108" height="${H + 40}" fill="none" stroke="#D6AE4E" stroke-width="1.5" opacity="0.45"/>`;
    // The diamonds run from y 40 to 920 and reach 24 units either way, so the nearest tip stays 16
    // units from the edge.
    for (let y = 40; y < H; y += 80) s += `<polygon points="${pts([[270, y - 24], [294, y], [270, y + 24], [246, y]])}" fill="none" stroke="#E6C266" stroke-width="2.5" opacity="0.35"/>`;
    return s;
  },
  near: r => {
    let s = '';
    // Pillars seen from above, gold-banded, with candle glow between them.
    for (const y of [150, 340, 620, 810]) for (const x of [62, W - 62]) {
      s += `<circle cx="${x + 12}" cy="${y + 14}" r="40" fill="#05071A" opacity="0.5"/>`;
      s += `<circle cx="${x}" cy="${y}" r="38" fill="#3A4280"/><circle cx="${x}" cy="${y}" r="38" fill="none" stroke="#D6AE4E" stroke-width="5"/>`;
      s += `<circle cx="${x}" cy="${y}" r="26" fill="#4A5296"/><circle cx="${x}" cy="${y}" r="26" fill="none" stroke="#E6C266" stroke-width="2" opacity="0.6"/>`;
      s += `<circle cx="${x - 10}" cy="${y - 10}" r="9" fill="#8A96D8" opacity="0.45"/>`;
    }
    // Refers to the candle gradient by the id that background gives it, so the two names must
    // match.
    for (const y of [245, 715]) for (const x of [70, W - 70]) s += `<circle cx="${x}" cy="${y}" r="42" fill="url(#candle)"/><circle cx="${x}" cy="${y}" r="4" fill="#FFF0B0"/>`;
    // The great emblem on the floor at the middle of the hall.
    s += `<circle cx="270" cy="${H / 2}" r="150" fill="none" stroke="#D6AE4E" stroke-width="6" opacity="0.5"/>`;
    s += `<circle cx="270" cy="${H / 2}" r="128" fill="none" stroke="#D6AE4E" stroke-width="2" opacity="0.4"/>`;
    for (let k = 0; k < 16; k++) {
      const a = k / 16 * Math.PI * 2;
      // Radius 139 is halfway between the rings of 128 and 150, which puts the studs in the middle
      // of the gap.
      s += `<circle cx="${f(270 + Math.cos(a) * 139)}" cy="${f(H / 2 + Math.sin(a) * 139)}" r="4" fill="#E6C266" opacity="0.5"/>`;
    }
    return s;
  },
  light: `<ellipse cx="270" cy="160" rx="300" ry="200" fill="url(#sun)"/><ellipse cx="270" cy="800" rx="300" ry="200" fill="url(#sun)"/>`,
  sun: '#FFD36B', sunOpacity: 0.12, band: '#05071A', bandOpacity: 0.5,
};

/**
 * The position in this list sets the number in the output name and the random and filter seeds.
 * Reordering renames the pictures and changes how they look; a new map is best added at the end.
 * Every entry needs base, far, mid, near, light, sun, band and the two opacities; over is
 * optional.
 */
const maps = [meadow, marsh, cinder, harbor, canyon, peaks, ruins, throne];

function blurFilter(id, sd) {
  // The region is given in picture units and reaches 120 past every side. Shapes outside the
  // picture thus take part in the blur; a region cut at the border would mix in transparency there
  // and fade the edges.
  return `<filter id="${id}" filterUnits="userSpaceOnUse" x="-120" y="-120" width="${W + 240}" height="${H + 240}"><feGaussianBlur stdDeviation="${sd}"/></filter>`;
}

/** Brush-like edges: turbulence pushes the shapes around, then a light blur softens them. */
function paintFilter(id, seed, scale, sd) {
  // The noise moves each point by at most half of scale per axis, so 22 shifts the mid layer by up
  // to 11 units and 6 shifts the near layer by up to 3. The margin of 120 leaves room for this as
  // well as for the blur.
  return `<filter id="${id}" filterUnits="userSpaceOnUse" x="-120" y="-120" width="${W + 240}" height="${H + 240}">` +
    `<feTurbulence type="fractalNoise" baseFrequency="0.035" numOctaves="2" seed="${seed}" result="n"/>` +
    `<feDisplacementMap in="SourceGraphic" in2="n" scale="${scale}" xChannelSelector="R" yChannelSelector="G" result="d"/>` +
    `<feGaussianBlur in="d" stdDeviation="${sd}"/></filter>`;
}

/** Stops of a smooth hump (0 at the ends, peak in the middle) so the middle shade shows no crease. */
function hump(colour, peak, width = 0.24) {
  const stops = [];
  for (let k = 0; k <= 12; k++) {
    // Thirteen stops spread over 0.5 - width to 0.5 + width, by default 0.26 to 0.74. A width over
    // 0.5 would push offsets out of the range 0 to 1.
    const t = k / 12, o = 0.5 - width + t * width * 2;
    // f keeps one decimal, too coarse for values below 1, so they are scaled up before rounding
    // and back afterwards. With a peak of 0.5, step 3 gives opacity 0.25 at offset 0.38 and step 6
    // the full 0.5 at the middle.
    stops.push([f(o * 100) / 100, colour, f(peak * (0.5 - 0.5 * Math.cos(t * Math.PI * 2)) * 1000) / 1000]);
  }
  return [[0, colour, 0], ...stops, [1, colour, 0]];
}

function background(m, i) {
  // One generator per map, seeded from its index, feeds all the layers in turn. A draw added or
  // removed in one layer shifts every random value after it, in that layer and in the later ones.
  const r = rng(7100 + i * 31);
  const grads = new Map();
  // Creates a gradient id the first time a colour is asked for (w0, w1 and so on) and reuses it
  // afterwards, so many washes share a few gradients.
  const g = c => { if (!grads.has(c)) grads.set(c, `w${grads.size}`); return `url(#${grads.get(c)})`; };
  // The order matters twice. Properties are evaluated as written, so mid runs before near, which
  // the marsh pools rely on. All layers must also be finished before defs is built, because calls
  // to g fill the gradient map that defs writes out.
  const layers = { far: m.far(r, g), mid: m.mid.call(m, r, g), near: m.near.call(m, r, g), over: m.over ? m.over(r, g) : '' };
  const defs = linear('base', [[0, m.base[0]], [0.5, m.base[1]], [1, m.base[2]]]) +
    [...grads].map(([c, id]) => radial(id, [[0, c, 1], [0.5, c, 0.6], [1, c, 0]])).join('') +
    linear('band', hump(m.band, m.bandOpacity)) +
    linear('sides', [[0, '#000', 0.28], [0.18, '#000', 0], [0.82, '#000', 0], [1, '#000', 0.28]], { x2: 1, y2: 0 }) +
    radial('sun', [[0, m.sun, m.sunOpacity], [1, m.sun, 0]]) +
    radial('candle', [[0, '#FFC860', 0.45], [1, '#FFC860', 0]]) +
    blurFilter('far', 10) + paintFilter('mid', 11 + i, 22, 5) + paintFilter('near', 23 + i, 6, 1.8) + blurFilter('over', 1.5) +
    blurFilter('halo', 6) +
    // Mottled paint texture: low-frequency noise as a light wash.
    `<filter id="mottle" filterUnits="userSpaceOnUse" x="0" y="0" width="${W}" height="${H}">` +
    `<feTurbulence type="fractalNoise" baseFrequency="0.012 0.018" numOctaves="3" seed="${5 + i}"/>` +
    `<feColorMatrix type="matrix" values="0 0 0 0 1  0 0 0 0 1  0 0 0 0 1  1.6 0 0 0 -0.8"/></filter>`;
  // The layers are stacked from the back to the front, and the blur gets weaker from far to mid to
  // near, so the closer things look sharper.
  let b = `<rect width="${W}" height="${H}" fill="url(#base)"/>`;
  b += `<g filter="url(#far)">${layers.far}</g>`;
  b += `<g filter="url(#mid)">${layers.mid}</g>`;
  // The filter ignores the rectangle's own fill and paints white noise in its place. Its alpha is
  // 1.6 times the red noise value minus 0.8, so values up to 0.5 stay clear and 0.75 gives 0.4,
  // before the opacity of 0.12.
  b += `<rect width="${W}" height="${H}" filter="url(#mottle)" opacity="0.12"/>`;
  b += `<g filter="url(#near)" opacity="0.85">${layers.near}</g>`;
  // Maps without an over function have an empty string here and get no group.
  if (layers.over) b += `<g filter="url(#over)">${layers.over}</g>`;
  // The light ellipses use the sun gradient, which defs builds from this map's own sun colour and
  // opacity.
  b += m.light;
  // The side shade and the middle band come last, so they darken everything below them, light
  // included. The side shade fades out over 18 percent of the width, about 97 units.
  b += `<rect width="${W}" height="${H}" fill="url(#sides)"/>`;
  b += `<rect width="${W}" height="${H}" fill="url(#band)"/>`;
  return doc(W, H, b, defs);
}

export function buildBattle(art) {
  art.folder('Image/Battle', { atlas: false });
  // File numbers start at 1 while the index passed to background starts at 0, so the first map is
  // written as bg_map_1 and seeded with 7100.
  maps.forEach((m, i) => art.png(`Image/Battle/bg_map_${i + 1}`, background(m, i), { ppu: 0.75 }));
}
