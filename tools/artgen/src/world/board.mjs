// Board tiles (one per terrain attribute, all the same platform shape) and the marks drawn over a slot.
import { doc, linear, radial, glow, shadow, rrect, rng, starPoints } from '../../lib/svg.mjs';
import { magic } from '../../lib/style.mjs';

const T = 256; // tile picture size in px (ppu 2 → 128 units)
// The platform: its top face, and the same rounded square pushed down to show a lip at the bottom.
const TOP = { x: 14, y: 10, w: 228, h: 208, r: 44 };
/**
 * The pushed-down square ends at 10 + 208 + 22 = 240 and its shadow at 244, so 12 px of the 256 px
 * picture remain for the shadow's blur of deviation 4. A deeper lip or larger face would cut that
 * shadow off.
 */
const LIP = 22;

/**
 * Rounds to one decimal, and the unary plus drops a trailing zero, so 12.04 becomes 12 rather than
 * 12.0. It is also used on widths and some opacities, where one decimal is coarse.
 */
const f = n => +n.toFixed(1);
const pts = a => a.map(([x, y]) => `${f(x)},${f(y)}`).join(' ');

/** A wobbly open path through points, smoothed with quadratic midpoints. */
function smooth(p) {
  // Inner points act as control points, and each curve ends midway to the next point, which keeps
  // the joins free of kinks. Only the first and last points are surely touched: (0,0), (10,10),
  // (20,0) gives M0,0 Q10,10 15,5 L20,0. An empty list throws here.
  let d = `M${f(p[0][0])},${f(p[0][1])}`;
  for (let i = 1; i < p.length - 1; i++) {
    const mx = (p[i][0] + p[i + 1][0]) / 2, my = (p[i][1] + p[i + 1][1]) / 2;
    d += ` Q${f(p[i][0])},${f(p[i][1])} ${f(mx)},${f(my)}`;
  }
  // The last midpoint lies on the line between the final two points, so this straight piece
  // carries on in the curve's direction without a corner.
  const l = p[p.length - 1];
  return d + ` L${f(l[0])},${f(l[1])}`;
}

// Terrain looks: top-face gradient, lip colours, rim light and the texture drawn on the face.
const terrains = {
  0: {
    top: ['#8890B4', '#646D93', '#4B5379'], lip: ['#3A4164', '#262B47'], rim: '#C9D0F0',
    // Each texture returns SVG in tile coordinates and may overrun the face, since tile() clips
    // it. The order of r() calls decides the picture: adding or removing one shifts the random
    // values of everything drawn after it in the same terrain.
    texture(r) {
      // Marble veins: soft light and dark threads wandering across the slab.
      let s = '';
      for (let i = 0; i < 5; i++) {
        const p = [];
        let x = -10, y = 30 + r() * 170;
        // One drift is picked per vein, so the whole thread leans one way. With r() from 0 to 1 it
        // lies within 1.1 either way, which the next line turns into at most 22 px per step, plus
        // up to 15 px of jitter.
        const dy = (r() - 0.5) * 2.2;
        for (let k = 0; k < 7; k++) { p.push([x, y]); x += 40 + r() * 12; y += dy * 20 + (r() - 0.5) * 30; }
        const light = i % 2 === 0;
        s += `<path d="${smooth(p)}" fill="none" stroke="${light ? '#DDE3FF' : '#353C5E'}" stroke-width="${f(1.2 + r() * 2)}" opacity="${light ? 0.28 : 0.3}" stroke-linecap="round"/>`;
      }
      // Faint polished sheen.
      s += `<ellipse cx="92" cy="58" rx="90" ry="38" fill="#fff" opacity="0.07" transform="rotate(-18 92 58)"/>`;
      return s;
    },
  },
  1: {
    top: ['#9BE5A2', '#5CC07A', '#38975A'], lip: ['#2D6B3F', '#1B4529'], rim: '#E2FFE6',
    defs: linear('windMark', [[0, '#F2FFF4', 0], [0.7, '#F2FFF4', 0.85], [1, '#F2FFF4', 0.95]], { x2: 1, y2: 0 }),
    texture(r) {
      let s = '';
      // Patches of darker and lighter grass.
      for (let i = 0; i < 9; i++) {
        const x = r() * 240, y = r() * 220;
        s += `<ellipse cx="${f(x)}" cy="${f(y)}" rx="${f(22 + r() * 30)}" ry="${f(12 + r() * 16)}" fill="${i % 2 ? '#2F8A4E' : '#B6F0B0'}" opacity="0.15"/>`;
      }
      // Grass tufts along the rim so the middle stays calm under a creature.
      const tuft = (x, y, k) => {
        // The index picks the colour in turn: spots 0, 3, 6 and 9 are dark, 1, 4 and 7 mid green,
        // 2, 5 and 8 pale. The point (x, y) is the foot of the tuft, and the blades rise 12 to 17
        // px above it.
        const c = k % 3 === 0 ? '#2C8048' : k % 3 === 1 ? '#3E9E5C' : '#C9F7C4';
        return `<path d="M${f(x - 5)},${f(y)} Q${f(x - 6)},${f(y - 8)} ${f(x - 9)},${f(y - 13)} M${f(x)},${f(y)} Q${f(x)},${f(y - 10)} ${f(x + 1)},${f(y - 17)} M${f(x + 5)},${f(y)} Q${f(x + 6)},${f(y - 8)} ${f(x + 10)},${f(y - 12)}" fill="none" stroke="${c}" stroke-width="2.6" stroke-linecap="round" opacity="0.85"/>`;
      };
      const spots = [[40, 50], [205, 46], [30, 150], [222, 140], [70, 200], [185, 205], [128, 34], [118, 208], [60, 100], [200, 95]];
      // Each tuft moves at most 5 px on either axis. The highest one, with its foot at y 34,
      // therefore tops out at 34 - 5 - 17 = 12, still inside the face that starts at y 10.
      spots.forEach(([x, y], k) => { s += tuft(x + (r() - 0.5) * 10, y + (r() - 0.5) * 10, k); });
      // Tiny flowers.
      for (const [x, y, c] of [[52, 72, '#FFF6B0'], [196, 170, '#FFC6E0'], [172, 60, '#FFFFFF'], [84, 178, '#FFE08A']]) {
        s += `<circle cx="${x}" cy="${y}" r="3.4" fill="${c}" opacity="0.9"/><circle cx="${x}" cy="${y}" r="1.3" fill="#F2B63C"/>`;
      }
      // Wind marks: tapered swooshes (a thin crescent between two curves) with one curl.
      const swoosh = (x0, y0, x1, y1, bend, w) => {
        // The two curves share their ends, and their control points lie w above and w below the
        // raised middle. A quadratic goes only halfway to its control point, so the crescent is w
        // thick at its centre. The first swoosh has controls at y 52 and 66 and is 7 px thick
        // there.
        const mx = (x0 + x1) / 2, my = (y0 + y1) / 2 - bend;
        return `<path d="M${x0},${y0} Q${f(mx)},${f(my - w)} ${x1},${y1} Q${f(mx)},${f(my + w)} ${x0},${y0} Z" fill="url(#windMark)"/>`;
      };
      s += swoosh(26, 92, 150, 70, 22, 7);
      s += swoosh(116, 178, 230, 152, 16, 6);
      s += swoosh(40, 134, 112, 122, 8, 4);
      // The curl starts at (148,70), next to the first swoosh's end at (150,70), and has the same
      // colour as the gradient, so the two read as one stroke. Move them together.
      s += `<path d="M148,70 C168,66 172,44 157,40 C145,37 139,50 148,56" fill="none" stroke="#F2FFF4" stroke-width="5" stroke-linecap="round" opacity="0.9"/>`;
      return s;
    },
  },
  2: {
    top: ['#A8E4FF', '#4DA8EE', '#2A76C8'], lip: ['#1D4F8E', '#12305E'], rim: '#E6F7FF',
    texture(r) {
      let s = '';
      // Deeper and shallower water patches.
      s += `<ellipse cx="150" cy="150" rx="110" ry="70" fill="#1F5FB0" opacity="0.22"/>`;
      // Ripple rings.
      for (const [x, y, k] of [[70, 150, 1], [186, 70, 0.8], [170, 178, 0.6]]) {
        // Outer rings grow wider, thinner and fainter. With k = 1 the radii are 20×9, 34×15 and
        // 48×21 and the widths 2, 1.4 and 0.8. The opacities 0.43, 0.31 and 0.19 are rounded by f
        // to 0.4, 0.3 and 0.2.
        for (let i = 1; i <= 3; i++) s += `<ellipse cx="${x}" cy="${y}" rx="${f(i * 14 * k + 6)}" ry="${f(i * 6 * k + 3)}" fill="none" stroke="#EAF8FF" stroke-width="${f(2.6 - i * 0.6)}" opacity="${f(0.55 - i * 0.12)}"/>`;
      }
      // Caustic light threads.
      for (let i = 0; i < 6; i++) {
        const p = [];
        // Rows start 38 px apart with at most 12 px of jitter, so their starting points keep their
        // order. Eight points 36 px apart run from x -10 to 242, exactly the right edge of the
        // face.
        let x = -10, y = 20 + i * 38 + r() * 12;
        for (let k = 0; k < 8; k++) { p.push([x, y]); x += 36; y += (r() - 0.5) * 22; }
        s += `<path d="${smooth(p)}" fill="none" stroke="#D9F2FF" stroke-width="1.6" opacity="0.25"/>`;
      }
      // Ice shine: diagonal glassy strips in the upper left.
      s += `<path d="M14,96 L96,10 L124,10 L14,124 Z" fill="#fff" opacity="0.22"/>`;
      // Both strips end on the face's left edge (x 14) and top edge (y 10). These numbers are
      // written out, so a change to TOP needs them changed too.
      s += `<path d="M14,140 L140,10 L150,10 L14,150 Z" fill="#fff" opacity="0.16"/>`;
      // Frosty ice facets at two corners.
      s += `<polygon points="${pts([[200, 218], [242, 176], [242, 218]])}" fill="#E9F8FF" opacity="0.35"/>`;
      // The facets use the literal right and bottom edges, 14 + 228 = 242 and 10 + 208 = 218.
      // Their square outer corners are trimmed to the rounded face by the clip in tile().
      s += `<polygon points="${pts([[214, 218], [242, 192], [242, 218]])}" fill="#fff" opacity="0.35"/>`;
      s += `<polygon points="${pts([[14, 176], [44, 218], [14, 218]])}" fill="#E9F8FF" opacity="0.3"/>`;
      for (const [x, y] of [[200, 40], [60, 190], [222, 110]]) s += `<polygon points="${starPoints(x, y, 6, 1.6, 4)}" fill="#fff" opacity="0.85"/>`;
      return s;
    },
  },
  3: {
    top: ['#6E4A4C', '#4A2E33', '#34202A'], lip: ['#2A1519', '#180B10'], rim: '#FFB27A',
    texture(r) {
      let s = '';
      // Warm underglow seeping through the stone.
      s += `<ellipse cx="128" cy="120" rx="120" ry="100" fill="url(#heat)"/>`;
      // Darker slabs between the cracks.
      for (let i = 0; i < 7; i++) s += `<ellipse cx="${f(r() * 240)}" cy="${f(r() * 220)}" rx="${f(20 + r() * 26)}" ry="${f(14 + r() * 18)}" fill="#22141A" opacity="0.28"/>`;
      // Crack network: random branching walks from the rim inward.
      const cracks = [];
      // Takes n steps of 17 px, turning at most 0.45 radians before each, and so yields n + 1
      // points. The crack is stored for drawing later, and its points are also returned so that a
      // branch can start from one of them.
      const walk = (x, y, ang, n, w) => {
        const p = [[x, y]];
        for (let k = 0; k < n; k++) { ang += (r() - 0.5) * 0.9; x += Math.cos(ang) * 17; y += Math.sin(ang) * 17; p.push([x, y]); }
        cracks.push({ p, w });
        return p;
      };
      // Each entry is a point on the face's edge and a heading in radians. As y grows downward,
      // 1.5 heads down from the top edge, -1.3 heads up from the bottom and 3.0 heads left from
      // the right edge.
      const starts = [[14, 60, 0.3], [242, 80, 3.0], [60, 218, -1.3], [200, 218, -1.9], [110, 10, 1.5], [242, 190, 3.6]];
      for (const [x, y, a] of starts) {
        const p = walk(x, y, a, 5 + Math.floor(r() * 3), 3.4);
        // A main crack has 6 to 8 points, so the branch leaves from index 3 or 4.
        const m = p[Math.floor(p.length / 2)];
        // The branch turns 0.8 to 1.3 radians to either side of the main crack's starting heading,
        // not of its heading at the fork. It is shorter, with 2 or 3 steps, and thinner.
        walk(m[0], m[1], a + (r() > 0.5 ? 1 : -1) * (0.8 + r() * 0.5), 2 + Math.floor(r() * 2), 2.2);
      }
      // Strokes the whole network once, scaling each crack's own width by w. A main crack of 3.4
      // is drawn 8.2 px wide for the glow, then 5.1, 3.1 and 1.2.
      const line = (c, w, o) => cracks.map(k => `<polyline points="${pts(k.p)}" fill="none" stroke="${c}" stroke-width="${f(k.w * w)}" stroke-linejoin="round" stroke-linecap="round" opacity="${o}"/>`).join('');
      // The four passes go from widest to narrowest, so each leaves a border of the one beneath
      // it. In another order the dark stroke would hide the bright core.
      s += `<g filter="url(#crackGlow)">${line('#FF6A1F', 2.4, 0.55)}</g>`;
      s += line('#1A0A0C', 1.5, 0.9);
      s += line('#FF8A2E', 0.9, 1);
      s += line('#FFE08A', 0.35, 1);
      // Embers.
      for (let i = 0; i < 7; i++) s += `<circle cx="${f(20 + r() * 216)}" cy="${f(20 + r() * 190)}" r="${f(1.2 + r() * 1.6)}" fill="#FFD27A" opacity="0.8"/>`;
      return s;
    },
    defs: radial('heat', [[0, '#FF7A2E', 0.28], [0.6, '#C2401E', 0.12], [1, '#7A1A14', 0]], { cy: 0.55 }) +
      `<filter id="crackGlow" x="-20%" y="-20%" width="140%" height="140%"><feGaussianBlur stdDeviation="3.5"/></filter>`,
  },
  4: {
    top: ['#F0CC8E', '#D09A58', '#A9733A'], lip: ['#7A4E24', '#4E3014'], rim: '#FFF0CC',
    texture(r) {
      let s = '';
      // Sandstone strata: soft wavy bands.
      for (let i = 0; i < 8; i++) {
        const p = [];
        let x = -10, y = 8 + i * 28 + r() * 8;
        for (let k = 0; k < 8; k++) { p.push([x, y]); x += 38; y += (r() - 0.5) * 12; }
        // Odd bands are dark and even ones light. The 3 to 7 px stroke makes them read as layers
        // instead of the thin threads used on other terrains.
        s += `<path d="${smooth(p)}" fill="none" stroke="${i % 2 ? '#8E5A28' : '#FFE3B0'}" stroke-width="${f(3 + r() * 4)}" opacity="${i % 2 ? 0.2 : 0.28}" stroke-linecap="round"/>`;
      }
      // Pebbles and small rocks near the rim.
      const peb = [[36, 40, 9], [212, 54, 7], [28, 170, 11], [224, 168, 8], [90, 204, 6], [170, 30, 6], [196, 204, 10], [58, 120, 5]];
      for (const [x, y, rr] of peb) {
        s += `<ellipse cx="${x}" cy="${y + 2}" rx="${rr}" ry="${f(rr * 0.7)}" fill="#5A3A18" opacity="0.3"/>`;
        // Only rocks with a radius above 8 take the darker brown, which here means those of 9, 10
        // and 11.
        s += `<ellipse cx="${x}" cy="${y}" rx="${rr}" ry="${f(rr * 0.7)}" fill="${rr > 8 ? '#9A6A3A' : '#B88650'}"/>`;
        // The highlight is placed and sized as a share of the radius, so it stays in the upper
        // left at any size. For a radius of 10 it sits 3 px left and 2.5 px up and measures 4.5 by
        // 2.5.
        s += `<ellipse cx="${f(x - rr * 0.3)}" cy="${f(y - rr * 0.25)}" rx="${f(rr * 0.45)}" ry="${f(rr * 0.25)}" fill="#F6DDB0" opacity="0.6"/>`;
      }
      // Fine dry cracks.
      for (const [x, y, a] of [[150, 90, 0.6], [80, 150, -0.4], [190, 120, 2.2]]) {
        const p = [[x, y]];
        let ang = a, cx = x, cy = y;
        // Same idea as the lava walk but with four steps of 12 px, so a crack never strays more
        // than 48 px from its start.
        for (let k = 0; k < 4; k++) { ang += (r() - 0.5) * 1.2; cx += Math.cos(ang) * 12; cy += Math.sin(ang) * 12; p.push([cx, cy]); }
        s += `<polyline points="${pts(p)}" fill="none" stroke="#6A4420" stroke-width="1.8" opacity="0.45" stroke-linecap="round"/>`;
      }
      return s;
    },
  },
};

/** One board tile: the shared platform shape in a terrain's colours and texture. */
function tile(a) {
  // The terrain number must be a key of the table, 0 to 4. Any other value leaves t undefined and
  // the first colour lookup throws.
  const t = terrains[a];
  // Every terrain gets its own generator with its own seed, 1000 to 1004, so changing how one
  // texture draws numbers does not disturb the other tiles.
  const r = rng(1000 + a);
  const { x, y, w, h, r: rad } = TOP;
  // The shared ids here are top, lip, rim, lipSide, calm, face and drop. A terrain's own defs are
  // appended to the same document, so their ids must differ from these; terrains without any add
  // an empty string.
  const defs = linear('top', [[0, t.top[0]], [0.45, t.top[1]], [1, t.top[2]]], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 }) +
    linear('lip', [[0, t.lip[0]], [1, t.lip[1]]]) +
    linear('rim', [[0, t.rim, 0.85], [0.5, t.rim, 0.15], [1, t.rim, 0]]) +
    linear('lipSide', [[0, '#000', 0.35], [0.15, '#000', 0], [0.85, '#000', 0], [1, '#000', 0.35]], { x2: 1, y2: 0 }) +
    radial('calm', [[0, '#fff', 0.1], [1, '#fff', 0]], { cy: 0.45, r: 0.5 }) +
    `<clipPath id="face">${rrect(x, y, w, h, rad)}</clipPath>` +
    `<filter id="drop" x="-20%" y="-20%" width="140%" height="140%"><feGaussianBlur stdDeviation="4"/></filter>` +
    (t.defs ?? '');
  let b = '';
  // Soft cast shadow under the platform.
  b += rrect(x + 6, y + LIP + 6, w - 12, h - 2, rad, `fill="#000" opacity="0.45" filter="url(#drop)"`);
  // Lip: the same rounded square shifted down, darker, with shaded ends.
  b += rrect(x, y + LIP, w, h, rad, `fill="url(#lip)"`);
  // Black at 35% fades out over the outer 15% on each side, which makes the lip seem to curve away
  // at its ends.
  b += rrect(x, y + LIP, w, h, rad, `fill="url(#lipSide)"`);
  // This flat band is lowered by only half the lip. Below the face, which ends at y 218, it shows
  // down to 229, and the shaded lip shows from there to 240. The face must be drawn after it to
  // cover the rest.
  b += rrect(x + 1, y + LIP * 0.5, w - 2, h, rad, `fill="${t.lip[0]}"`);
  // Top face with its texture.
  b += rrect(x, y, w, h, rad, `fill="url(#top)"`);
  // The clip is needed because textures start outside the face, for instance at x -10. The pale
  // centre glow goes over the texture, inside the same clip.
  b += `<g clip-path="url(#face)">${t.texture(r)}<rect x="${x}" y="${y}" width="${w}" height="${h}" fill="url(#calm)"/></g>`;
  // Shared framing: an inset groove and a lit rim, identical on every terrain.
  b += rrect(x + 15, y + 15, w - 30, h - 30, rad - 14, `fill="none" stroke="#000" stroke-opacity="0.16" stroke-width="3"`);
  // The white line is inset 17 at the top but 15 at the bottom, so it sits slightly lower than the
  // dark one and gives the groove a lit edge. Its smaller radius follows the deeper inset.
  b += rrect(x + 16.5, y + 17, w - 33, h - 32, rad - 15, `fill="none" stroke="#fff" stroke-opacity="0.14" stroke-width="1.5"`);
  // A 4 px stroke centred 2 px inside the edge covers exactly the outermost 4 px of the face and
  // does not spill over the lip.
  b += rrect(x + 2, y + 2, w - 4, h - 4, rad - 2, `fill="none" stroke="url(#rim)" stroke-width="4"`);
  b += rrect(x, y, w, h, rad, `fill="none" stroke="#000" stroke-opacity="0.25" stroke-width="1.5"`);
  return doc(T, T, b, defs);
}

// ---- marks -------------------------------------------------------------------------------------
const M = 280; // slot mark picture size in px (ppu 2 → 140 units, frame ≈ 128 units, room for glow)
/**
 * Marks are laid out around this centre at 140. The 252 px frame leaves (280 - 252) / 2 = 14 px on
 * every side for strokes and glow.
 */
const C = M / 2;
const FR = { s: 252, r: 46 }; // frame square around the tile

/**
 * A positive inset shrinks the frame about the centre and takes the same amount off the radius, so
 * nested frames keep even corners. An inset of 9 gives a 234 px square at 23,23 with radius 37.
 * The radius never falls below 4.
 */
function frameRect(inset = 0, attrs = '') {
  const s = FR.s - inset * 2;
  return rrect(C - s / 2, C - s / 2, s, s, Math.max(4, FR.r - inset), attrs);
}

/**
 * Stacks strokes on one frame, from a wide blurred halo through the gold band to a thin pale core.
 * The fill is only 10% opaque, so the slot stays visible underneath.
 */
function markSelect() {
  const defs = linear('gold', [[0, '#FFF4C2'], [0.45, '#FFD36B'], [1, '#E09A2A']], { x1: 0, y1: 0, x2: 1, y2: 1 }) +
    glow('g', { blur: 7, color: '#FFC94A', opacity: 0.95 }) +
    `<filter id="soft" x="-20%" y="-20%" width="140%" height="140%"><feGaussianBlur stdDeviation="9"/></filter>`;
  let b = '';
  b += frameRect(0, `fill="none" stroke="#FFD36B" stroke-width="20" opacity="0.45" filter="url(#soft)"`);
  b += frameRect(0, `fill="#FFE9A8" fill-opacity="0.1" stroke="url(#gold)" stroke-width="9" filter="url(#g)"`);
  b += frameRect(0, `fill="none" stroke="#FFFBE8" stroke-width="2.2" opacity="0.9"`);
  // The gold band reaches 4.5 px inward, so this line, covering 8 to 10 px inside, stays apart
  // from it as a second border.
  b += frameRect(9, `fill="none" stroke="#FFE08A" stroke-width="2" opacity="0.55"`);
  // Sparkles at two opposite corners.
  for (const [x, y, s] of [[C - 110, C - 110, 18], [C + 112, C + 112, 14], [C + 100, C - 122, 8]])
    b += `<polygon points="${starPoints(x, y, s, s * 0.25, 4)}" fill="#FFFBE8" filter="url(#g)"/>`;
  return doc(M, M, b, defs);
}

function markCheck() {
  const col = '#4FF0C8';
  const defs = glow('g', { blur: 5, color: '#3FE6D0', opacity: 0.9 });
  let b = frameRect(4, `fill="${col}" fill-opacity="0.08" stroke="${col}" stroke-width="3" stroke-opacity="0.6" stroke-dasharray="14 10"`);
  // Corner brackets, each an L following the rounded corner.
  const h = FR.s / 2, L = 44, rr = FR.r;
  // The top-left bracket is drawn around (0,0): from (-126,-36) up to (-126,-80), round the corner
  // to (-80,-126), then right to (-36,-126). Quarter turns can supply the other corners because
  // the frame is square and centred on the origin.
  const corner = `M${-h},${-h + rr + L} L${-h},${-h + rr} A${rr},${rr} 0 0 1 ${-h + rr},${-h} L${-h + rr + L},${-h}`;
  let g = '';
  for (const rot of [0, 90, 180, 270]) g += `<path d="${corner}" transform="rotate(${rot})" fill="none" stroke="${col}" stroke-width="11" stroke-linecap="round" stroke-linejoin="round"/>`;
  let g2 = '';
  for (const rot of [0, 90, 180, 270]) g2 += `<path d="${corner}" transform="rotate(${rot})" fill="none" stroke="#E6FFF8" stroke-width="3.5" stroke-linecap="round" stroke-linejoin="round"/>`;
  // Only the coloured brackets pass through the glow filter. The pale ones are added outside it,
  // so their thin line stays crisp.
  b += `<g transform="translate(${C} ${C})"><g filter="url(#g)">${g}</g>${g2}</g>`;
  return doc(M, M, b, defs);
}

/** An arc arrow around (0,0) from angle a0 to a1 (degrees, clockwise) with a head at a1. */
function arcArrow(R, a0, a1, w) {
  const rad = d => d * Math.PI / 180;
  const P = (a, r = R) => [r * Math.cos(rad(a)), r * Math.sin(rad(a))];
  // The shaft stops 14 degrees short of a1, so that its round end is hidden under the head, which
  // begins at a1 - 16.
  const [sx, sy] = P(a0), [ex, ey] = P(a1 - 14);
  // The flags ask for the short arc, drawn clockwise, so the shaft must span less than 180
  // degrees. For 200 to 330 it runs from 200 to 316, a span of 116.
  const arc = `M${f(sx)},${f(sy)} A${R},${R} 0 0 1 ${f(ex)},${f(ey)}`;
  // The tip goes 4 degrees past a1 on the circle itself, and the two base corners lie 1.25 w
  // outside and inside it. With R 78 and w 16 they are at radii 98 and 58.
  const tip = P(a1 + 4), o = P(a1 - 16, R + w * 1.25), i = P(a1 - 16, R - w * 1.25);
  return { arc, head: pts([tip, o, i]) };
}

function markMove() {
  const defs = shadow('sh', { dy: 3, blur: 4, opacity: 0.45 }) + glow('g', { blur: 6, color: '#7FD0FF', opacity: 0.8 }) +
    linear('blue', [[0, '#E2F6FF'], [1, '#7CC8FF']]);
  let body = '';
  for (const [a0, a1] of [[200, 330], [20, 150]]) {
    const { arc, head } = arcArrow(78, a0, a1, 16);
    // The dark copy is drawn first and is 26 px wide against 16 for the light shaft, which leaves
    // a 5 px outline on each side. The head gets its outline from the 10 px stroke around it.
    body += `<path d="${arc}" fill="none" stroke="#2E7FC8" stroke-width="26" stroke-linecap="round"/><polygon points="${head}" fill="#2E7FC8" stroke="#2E7FC8" stroke-width="10" stroke-linejoin="round"/>`;
    body += `<path d="${arc}" fill="none" stroke="url(#blue)" stroke-width="16" stroke-linecap="round"/><polygon points="${head}" fill="url(#blue)" stroke="#BDE6FF" stroke-width="2" stroke-linejoin="round"/>`;
  }
  let b = `<circle cx="${C}" cy="${C}" r="104" fill="#8FD8FF" opacity="0.12"/>`;
  // The arrows are built around (0,0) and moved to the centre here. The shadow is applied first
  // and the glow then works on the result.
  b += `<g transform="translate(${C} ${C})" filter="url(#g)"><g filter="url(#sh)">${body}</g></g>`;
  return doc(M, M, b, defs);
}

function markTarget() {
  const red = '#FF4A3D';
  const defs = glow('g', { blur: 5, color: '#FF3A2A', opacity: 0.85 });
  const ring = (r, w, c, extra = '') => `<circle cx="${C}" cy="${C}" r="${r}" fill="none" stroke="${c}" stroke-width="${w}" ${extra}/>`;
  let lines = '';
  // Each line runs from radius 126 to 58, so it crosses the outer ring at 98 and stops before the
  // inner one at 42. It sets no colour or width because the same string is used twice, taking them
  // from the dark group and then the red group.
  for (const rot of [0, 90, 180, 270]) lines += `<line x1="${C}" y1="${C - 126}" x2="${C}" y2="${C - 58}" transform="rotate(${rot} ${C} ${C})" stroke-linecap="round"/>`;
  let b = `<circle cx="${C}" cy="${C}" r="98" fill="${red}" opacity="0.1"/>`;
  // Dark under-strokes keep the red readable on the orange lava tile too.
  b += `<g opacity="0.5">${ring(98, 14, '#3A0808')}${ring(42, 11, '#3A0808')}<g stroke="#3A0808" stroke-width="16">${lines}</g></g>`;
  b += `<g filter="url(#g)">${ring(98, 8, red)}${ring(42, 6, red)}<g stroke="${red}" stroke-width="9">${lines}</g><circle cx="${C}" cy="${C}" r="9" fill="${red}"/></g>`;
  b += `${ring(98, 2, '#FFD6D0', 'opacity="0.8"')}<circle cx="${C}" cy="${C}" r="3.5" fill="#FFE6E0"/>`;
  return doc(M, M, b, defs);
}

function markX() {
  const defs = shadow('sh', { dy: 4, blur: 4, opacity: 0.5 }) + linear('xr', [[0, '#FF7A6A'], [1, '#D42A24']]);
  let b = frameRect(2, `fill="#E8302A" fill-opacity="0.3" stroke="#FF5A4A" stroke-opacity="0.7" stroke-width="5"`);
  const d = 62;
  const x = `M${C - d},${C - d} L${C + d},${C + d} M${C + d},${C - d} L${C - d},${C + d}`;
  // Both strokes follow the same path, and the 40 px one under the 30 px one leaves a 5 px dark
  // outline.
  b += `<g filter="url(#sh)"><path d="${x}" stroke="#7A1010" stroke-width="40" stroke-linecap="round"/><path d="${x}" stroke="url(#xr)" stroke-width="30" stroke-linecap="round"/></g>`;
  // These highlight lines are shifted upward from the bars' centre lines, about 8 px for the first
  // bar, so the light seems to come from above.
  b += `<path d="M${C - d + 2},${C - d - 6} L${C + d - 6},${C + d - 14} M${C + d - 8},${C - d - 4} L${C - d - 2},${C + d - 14}" stroke="#FFD0C8" stroke-width="5" stroke-linecap="round" opacity="0.55"/>`;
  return doc(M, M, b, defs);
}

/** A chain of alternating face-on and edge-on links from (x0,y0) to (x1,y1). */
function chain(x0, y0, x1, y1, n, s) {
  // The result is in degrees because the SVG rotate() below expects them. The links also refer to
  // a gradient with the id teal, which the caller must define.
  const ang = Math.atan2(y1 - y0, x1 - x0) * 180 / Math.PI;
  let out = '';
  const link = (i, face) => {
    // Links sit at the middle of n equal parts, so none is centred on an end point. For the first
    // chain in bind(), link 4 of 9 has t = 0.5 and lands on (64,64).
    const t = (i + 0.5) / n, x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
    const tr = `transform="translate(${f(x)} ${f(y)}) rotate(${f(ang)})"`;
    // With s = 20 a link is about 25 px long while centres are about 15 px apart, so neighbours
    // overlap and look joined. An edge-on link differs only in its smaller height, 3.4 against 8.
    const rx = f(s * 0.62), ry = f(face ? s * 0.4 : s * 0.17);
    return `<g ${tr}><ellipse rx="${rx}" ry="${ry}" fill="none" stroke="#0F4542" stroke-width="${f(s * 0.32)}"/>` +
      `<ellipse rx="${rx}" ry="${ry}" fill="none" stroke="${face ? 'url(#teal)' : '#2A9088'}" stroke-width="${f(s * 0.18)}"/>` +
      (face ? `<path d="M${f(-s * 0.48)},${f(-s * 0.22)} A${rx},${ry} 0 0 1 ${f(s * 0.12)},${f(-s * 0.4)}" fill="none" stroke="#E6FFFB" stroke-width="${f(s * 0.07)}" stroke-linecap="round"/>` : '') + '</g>';
  };
  // Edge-on links first so the face-on rings sit over their ends.
  for (let i = 1; i < n; i += 2) out += link(i, false);
  // An odd n makes both end links face-on: 9 gives five face-on and four edge-on.
  for (let i = 0; i < n; i += 2) out += link(i, true);
  return out;
}

function bind() {
  const S = 128;
  const defs = linear('teal', [[0, magic.bind.light], [1, magic.bind.base]]) +
    linear('lockBody', [[0, '#7FE6DA'], [0.5, magic.bind.base], [1, '#16706A']]) +
    shadow('sh', { dy: 3, blur: 3, opacity: 0.5 }) + glow('g', { blur: 3, color: '#8FFFF0', opacity: 0.5 });
  let b = `<g filter="url(#sh)">`;
  // The two chains mirror each other and cross at (64,64). Everything after this line is drawn
  // over that crossing and hides it.
  b += chain(12, 18, 116, 110, 9, 20) + chain(116, 18, 12, 110, 9, 20);
  // Padlock in the middle.
  b += `<path d="M48,66 L48,52 A16,16 0 0 1 80,52 L80,66" fill="none" stroke="#0F4542" stroke-width="13" stroke-linecap="round"/>`;
  b += `<path d="M48,66 L48,52 A16,16 0 0 1 80,52 L80,66" fill="none" stroke="#B9EFEA" stroke-width="7" stroke-linecap="round"/>`;
  // The body starts at y 60 and the shackle's legs end at 66, so drawing the body later covers
  // their round ends. The next rectangle is 3 px smaller on each side, which leaves this one as a
  // dark outline.
  b += rrect(36, 60, 56, 48, 12, 'fill="#0F4542"');
  b += rrect(39, 63, 50, 42, 10, 'fill="url(#lockBody)"');
  b += rrect(43, 66, 42, 9, 4.5, 'fill="#fff" opacity="0.3"');
  b += `<circle cx="64" cy="82" r="6.5" fill="#0F3634"/><path d="M61,84 L59.5,96 L68.5,96 L67,84 Z" fill="#0F3634"/>`;
  b += `</g>`;
  return doc(S, S, `<g filter="url(#g)">${b}</g>`, defs);
}

function bindCountBg() {
  const S = 60;
  const defs = radial('bg', [[0, '#2C7C76'], [1, '#0F3F3C']], { cy: 0.35 }) + shadow('sh', { dy: 1.5, blur: 1.5, opacity: 0.55 });
  let b = `<g filter="url(#sh)"><circle cx="30" cy="29" r="26" fill="url(#bg)"/></g>`;
  // The ring is centred at radius 24.5 and is 3 px wide, so it covers 23 to 26 and ends flush with
  // the disc.
  b += `<circle cx="30" cy="29" r="24.5" fill="none" stroke="${magic.bind.light}" stroke-width="3"/>`;
  b += `<path d="M13,22 A19,19 0 0 1 40,12" fill="none" stroke="#fff" stroke-width="2.5" stroke-linecap="round" opacity="0.35"/>`;
  return doc(S, S, b, defs);
}

// Whole-side highlight: 360 × 210 px at ppu 0.5; the flat middle stretches, the soft edges stay within the border.
const SIDE = { w: 360, h: 210, border: 72 };
function sideHighlight() {
  const { w, h } = SIDE;
  // The corners end at 40 + 30 = 70, inside the 72 px border. The wide stroke reaches in to 48,
  // and three deviations of its blur add 24, which gives 72 again. A larger inset, radius or blur
  // needs a larger border, or the soft edge gets stretched.
  const inset = 40, r = 30;
  const defs = `<filter id="soft" x="-20%" y="-30%" width="140%" height="160%"><feGaussianBlur stdDeviation="8"/></filter>` +
    `<filter id="soft2" x="-20%" y="-30%" width="140%" height="160%"><feGaussianBlur stdDeviation="3"/></filter>`;
  let b = rrect(inset, inset, w - inset * 2, h - inset * 2, r, `fill="#FFE7A0" fill-opacity="0.14" stroke="#FFD36B" stroke-width="16" stroke-opacity="0.8" filter="url(#soft)"`);
  b += rrect(inset, inset, w - inset * 2, h - inset * 2, r, `fill="none" stroke="#FFF1C0" stroke-width="4" stroke-opacity="0.85" filter="url(#soft2)"`);
  b += rrect(inset, inset, w - inset * 2, h - inset * 2, r, `fill="#FFE7A0" fill-opacity="0.08"`);
  return doc(w, h, b, defs);
}

function turnArrow() {
  const S = 120;
  const defs = linear('gold', [[0, '#FFF4C2'], [0.5, '#FFD36B'], [1, '#D98E22']], { x1: 0, y1: 0, x2: 1, y2: 0 }) +
    glow('g', { blur: 5, color: '#FFC94A', opacity: 0.8 }) + shadow('sh', { dy: 3, blur: 3, opacity: 0.45 });
  // An upward arrow, symmetric about x 60, listed clockwise from its tip. Both the dark outline
  // and the gold face use these points, so they stay aligned.
  const arrow = pts([[60, 10], [106, 58], [80, 58], [80, 106], [40, 106], [40, 58], [14, 58]]);
  let b = `<g filter="url(#g)"><g filter="url(#sh)"><polygon points="${arrow}" fill="#8A5A12" stroke="#8A5A12" stroke-width="8" stroke-linejoin="round"/>` +
    `<polygon points="${arrow}" fill="url(#gold)" stroke="#FFE59A" stroke-width="2" stroke-linejoin="round"/></g></g>`;
  // Highlight bevel on the left faces.
  b += `<polyline points="${pts([[22, 54], [60, 16], [64, 20]])}" fill="none" stroke="#FFFBE8" stroke-width="3" stroke-linecap="round" opacity="0.85"/>`;
  b += `<line x1="45" y1="62" x2="45" y2="100" stroke="#FFFBE8" stroke-width="3" stroke-linecap="round" opacity="0.6"/>`;
  return doc(S, S, b, defs);
}

function gamma() {
  const S = 260;
  // The black square is 256 px wide with a 2 px margin, the same width as a whole tile picture,
  // and its 55% opacity darkens what lies beneath without hiding it.
  return doc(S, S, rrect(2, 2, S - 4, S - 4, 46, 'fill="#000" fill-opacity="0.55"'));
}

export function buildBoard(art) {
  art.folder('Image/Board');
  // The upper bound must match the keys of the terrain table, since tile() fails on a missing one.
  // The number also becomes part of the picture's name.
  for (let a = 0; a <= 4; a++) art.png(`Image/Board/tile_${a}`, tile(a), { ppu: 2 });
  art.png('Image/Board/mark_select', markSelect(), { ppu: 2 });
  art.png('Image/Board/mark_check', markCheck(), { ppu: 2 });
  art.png('Image/Board/mark_move', markMove(), { ppu: 2 });
  art.png('Image/Board/mark_target', markTarget(), { ppu: 2 });
  art.png('Image/Board/mark_x', markX(), { ppu: 2 });
  art.png('Image/Board/bind', bind(), { ppu: 2 });
  art.png('Image/Board/bind_count_bg', bindCountBg(), { ppu: 2 });
  const B = SIDE.border;
  // Only this picture has a border, and its density is 0.5 instead of 2, so a pixel covers four
  // times the length it does in the others. The border comes from the same constant as the
  // drawing's size, and all four sides are equal.
  art.png('Image/Board/side_highlight', sideHighlight(), { ppu: 0.5, border: [B, B, B, B] });
  art.png('Image/Board/turn_arrow', turnArrow(), { ppu: 2 });
  art.png('Image/Board/gamma', gamma(), { ppu: 2 });
}

