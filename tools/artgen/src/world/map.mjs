// Adventure map carousel pictures (bright illustrated scenes) and the small map-screen icons.
import { doc, linear, radial, shadow, glow, rrect, rng, starPoints } from '../../lib/svg.mjs';
import { place, icon } from '../../lib/icons.mjs';
import { premium, ui } from '../../lib/style.mjs';

/**
 * All scenes share this canvas size, but many coordinates below are literals worked out for it,
 * such as 280 for the horizontal centre and 570 for ten units past the right edge. Changing W or H
 * alone would pull those shapes out of place.
 */
const W = 560, H = 360;
/**
 * Rounds to one decimal to keep path text short. The leading plus turns the string back into a
 * number, which drops a trailing zero: 12.04 becomes "12.0" and then 12.
 */
const f = n => +n.toFixed(1);
const pts = a => a.map(([x, y]) => `${f(x)},${f(y)}`).join(' ');
/**
 * Uses exactly one draw from r. The draws come in a fixed sequence, so adding, removing or
 * reordering a call shifts every later random value in the same scene.
 */
const between = (r, a, b) => a + (b - a) * r();

/** A ridge line from x=-10 to x=W+10 around height y, filled down to the bottom. */
function hills(r, y, amp, n, fill, extra = '') {
  // The outline starts below the canvas and ends there too, so neither the sides nor the bottom of
  // the fill can show. One draw is used here and one per segment, n + 1 in total.
  let d = `M-10,${H + 10} L-10,${f(y + (r() - 0.5) * amp)}`;
  // The width includes the overshoot of 10 on both sides. With n = 4 the step is 580 / 4 = 145,
  // giving ridge points at x = -10, 135, 280, 425 and 570.
  const step = (W + 20) / n;
  let px = -10, py = y;
  for (let i = 1; i <= n; i++) {
    // Each height is taken around y itself, at most amp away for r() from 0 to 1, and not around
    // the previous point, so a long ridge cannot drift up or down.
    const x = -10 + i * step, ny = y + (r() - 0.5) * amp * 2;
    // The control point sits above the higher of the two ends (smaller y is higher), so each
    // segment bulges upward into a rounded hill and the dips fall where segments meet.
    d += ` Q${f(px + step / 2)},${f(Math.min(py, ny) - amp * 0.6)} ${f(x)},${f(ny)}`;
    px = x; py = ny;
  }
  return `<path d="${d} L${W + 10},${H + 10} Z" fill="${fill}" ${extra}/>`;
}

/** A single-colour game icon painted with a gradient (the icon serves as a mask). */
let maskCount = 0;
/**
 * The white icon lets a rectangle of the given paint show through, so a gradient runs across the
 * whole box instead of restarting in each part of the icon. The filter sits on an outer group
 * because SVG applies an element's filter before its mask; on the rectangle itself, the mask would
 * cut the shadow off.
 */
function iconPaint(name, x, y, w, h, paint, opts = {}) {
  // Mask ids must be unique within one document, or a second icon would be cut out with the first
  // one's shape.
  const id = `im${maskCount++}`;
  const i = icon('game', name);
  // Mirrors the icon inside its own box: x maps to 2x + w minus itself. For x = 300 and w = 130
  // the shift is 730, so the edges 300 and 430 swap places.
  const t = opts.flip ? `transform="translate(${2 * x + w} 0) scale(-1 1)"` : '';
  // The mask region is in canvas units and 2 units larger than the box on each side, leaving room
  // for antialiased edges. Both color and fill are white, so icon parts drawn with currentColor
  // also come out fully visible.
  return `<mask id="${id}" maskUnits="userSpaceOnUse" x="${x - 2}" y="${y - 2}" width="${w + 4}" height="${h + 4}"><g ${t}><svg x="${x}" y="${y}" width="${w}" height="${h}" viewBox="0 0 ${i.width} ${i.height}" color="#fff" fill="#fff">${i.body}</svg></g></mask>` +
    `<g ${opts.filter ? `filter="url(#${opts.filter})"` : ''}><rect x="${x}" y="${y}" width="${w}" height="${h}" fill="${paint}" mask="url(#${id})"/></g>`;
}

/** A mountain peak with a shaded right face and a jagged snow cap. */
function peak(r, x, base, w, h, rock, shade, snow = 0.32) {
  // The summit moves sideways by up to 6% of the width, while the foot stays put. Each peak uses
  // two draws, one here and one for the foot of the ridge between light and shade.
  const top = [x + between(r, -w * 0.06, w * 0.06), base - h];
  const L = [x - w / 2, base], R = [x + w / 2, base];
  const mid = [top[0] + between(r, -w * 0.04, w * 0.08), base];
  // The first polygon fills the whole triangle and the second darkens the part right of the ridge,
  // so no seam can open between the two faces.
  let s = `<polygon points="${pts([L, top, R])}" fill="${rock}"/><polygon points="${pts([top, R, mid])}" fill="${shade}"/>`;
  // Snow: down both flanks to a fraction of the height, with a zigzag lower edge.
  const k = snow, sl = [top[0] + (L[0] - top[0]) * k, top[1] + (L[1] - top[1]) * k], sr = [top[0] + (R[0] - top[0]) * k, top[1] + (R[1] - top[1]) * k];
  const zig = [];
  // Five points run from the right snow edge back to the left one, which lies at the same height.
  // Odd points drop by 7% of h and even ones rise by 2%: for h = 220 that is 15.4 down and 4.4 up.
  for (let i = 1; i < 6; i++) { const t = i / 6; zig.push([sr[0] + (sl[0] - sr[0]) * t, sr[1] + (i % 2 ? h * 0.07 : -h * 0.02)]); }
  // The point order matters: summit, right edge, zigzag from right to left, left edge. Reversing
  // the zigzag would make the outline cross itself.
  s += `<polygon points="${pts([top, sr, ...zig, sl])}" fill="#F2F7FF"/>`;
  // Shades the right side of the snow, reusing the first zigzag point so that its lower tip
  // matches the white cap beneath.
  s += `<polygon points="${pts([top, sr, zig[0], [top[0] + (sr[0] - top[0]) * 0.3, zig[0][1]]])}" fill="#C8D6EE"/>`;
  return s;
}

/** A smooth open path through points (quadratic midpoints). */
function smooth(p) {
  let d = `M${f(p[0][0])},${f(p[0][1])}`;
  // Each inner point is only a control point and the curve passes through the midpoints between
  // neighbours. Adjoining pieces share their direction there, so no corner appears.
  for (let i = 1; i < p.length - 1; i++) d += ` Q${f(p[i][0])},${f(p[i][1])} ${f((p[i][0] + p[i + 1][0]) / 2)},${f((p[i][1] + p[i + 1][1]) / 2)}`;
  const l = p[p.length - 1];
  // The last stretch runs straight from the final midpoint to the end point, in the direction the
  // curve already has. With just two points the loop is skipped and this line is the whole path,
  // which ironRoot relies on for its shortest piece.
  return d + ` L${f(l[0])},${f(l[1])}`;
}

/** A tapered root: nested strokes of shorter and thicker parts of one smooth curve, iron-grey with rust and steel light. */
function ironRoot(p, w) {
  const n = p.length - 1;
  // Draws one coat of the root in colour c, with k as its share of the width w and dx, dy as its
  // offset.
  const layer = (c, k, dx, dy, o = 1) => {
    let out = '';
    // Goes from the full length, which is thinnest, to the first segment, which is thickest, so
    // the strokes add up to a taper.
    for (let m = n; m >= 1; m--) {
      const q = p.slice(0, m + 1).map(([x, y]) => [x + dx, y + dy]);
      // For w = 24, k = 1 and five segments, the full-length stroke is 24 * 0.30 = 7.2 wide and
      // the shortest 24 * 0.98 = 23.5. The floor of 1.2 keeps the narrow highlight coats visible
      // near the tip.
      out += `<path d="${smooth(q)}" stroke-width="${f(Math.max(1.2, w * k * (1.15 - 0.85 * m / n)))}"/>`;
    }
    // Opacity belongs to the group, not to the strokes; otherwise the overlapping strokes would
    // build up and turn the thick end more opaque than the tip.
    return `<g fill="none" stroke="${c}" stroke-linecap="round" opacity="${o}">${out}</g>`;
  };
  // Coats go from wide to narrow: an offset shadow, the dark body, then lighter coats shifted up
  // and to the left, so the light seems to come from there. Another order would bury the narrow
  // ones.
  let s = layer('#2A1A14', 1.15, 3, 4, 0.4) + layer('#3A3A46', 1, 0, 0) + layer('#646878', 0.6, -1, -2) + layer('#C0683A', 0.2, -2, -3, 0.8) + layer('#DDE4F0', 0.07, -2, -4, 0.9);
  // Bands go at the second and third points. A band needs the following point for its direction,
  // so j must stay below n.
  for (const j of [1, 2]) if (j < n) {
    // The band width uses the same taper as the strokes, taken half a segment further on. For w =
    // 10, three segments and j = 1 it is 10 * 0.725 = 7.25.
    const [a, b] = [p[j], p[j + 1]], ww = w * (1.15 - 0.85 * (j + 0.5) / n);
    const ang = Math.atan2(b[1] - a[1], b[0] - a[0]) * 180 / Math.PI;
    // In the rotated frame x runs along the root, so the tall narrow rectangle lies across it and
    // sticks out 2 units on either side.
    s += `<g transform="translate(${f(a[0])} ${f(a[1])}) rotate(${f(ang)})">${rrect(-3, -ww / 2 - 2, 7, ww + 4, 2, 'fill="#7A7E8E"')}${rrect(-3, -ww / 2 - 2, 2.5, ww + 4, 1, 'fill="#E6ECF6" opacity="0.8"')}</g>`;
  }
  return s;
}

/** A fluted column standing on a plinth; broken columns end in a jagged top instead of a capital. */
function column(x, base, w, h, broken) {
  // The shaft starts at this y, but a whole column's capital rises another 22 units above it. The
  // gradients stoneC and stoneD used below must be defined by the calling scene.
  const top = base - h;
  let s = rrect(x - w / 2 - 8, base - 12, w + 16, 14, 3, 'fill="url(#stoneD)"');
  // The shaft ends at base - 10 while the plinth starts at base - 12, so the two overlap by 2
  // units and no gap can show.
  s += `<rect x="${x - w / 2}" y="${top}" width="${w}" height="${h - 10}" fill="url(#stoneC)"/>`;
  for (let k = 1; k < 4; k++) s += `<line x1="${f(x - w / 2 + k * w / 4)}" y1="${top + 4}" x2="${f(x - w / 2 + k * w / 4)}" y2="${base - 14}" stroke="#6A52A0" stroke-width="2" opacity="0.5"/>`;
  // The jagged piece reaches 2 units down into the shaft to hide the join.
  if (broken) s += `<polygon points="${pts([[x - w / 2, top], [x - w / 4, top - 12], [x, top - 3], [x + w / 5, top - 16], [x + w / 2, top - 6], [x + w / 2, top + 2], [x - w / 2, top + 2]])}" fill="#CBB8F0"/>`;
  else s += rrect(x - w / 2 - 10, top - 14, w + 20, 16, 4, 'fill="url(#stoneD)"') + rrect(x - w / 2 - 4, top - 22, w + 8, 10, 3, 'fill="#CBB8F0"');
  return s;
}

/**
 * Takes the centre of the picture and its size, whereas place and iconPaint take the top left
 * corner of a box.
 */
const emoji = (name, x, y, s, opts = {}) => place('emoji', name, x - s / 2, y - s / 2, s, s, opts);
/**
 * Two curves share both end points, giving a sliver that is pointed at the ends and w thick in the
 * middle. With y = 150, bend = 10 and w = 4, the controls lie at 136 and 144, so the middle runs
 * from 143 to 147.
 */
const swoosh = (x, y, l, w, bend, c = '#fff', o = 0.8) =>
  `<path d="M${x},${y} Q${f(x + l / 2)},${f(y - bend - w)} ${x + l},${y} Q${f(x + l / 2)},${f(y - bend + w)} ${x},${y} Z" fill="${c}" opacity="${o}"/>`;

/**
 * Filters available to every scene, so a scene must not reuse the ids sh, shs, gl, fog or soft for
 * its own definitions. The enlarged regions of fog and soft give the blur space: a band 60 high
 * gets 36 units above and below.
 */
const commonDefs = shadow('sh', { dy: 4, blur: 4, opacity: 0.35 }) + shadow('shs', { dy: 2, blur: 2, opacity: 0.3 }) +
  glow('gl', { blur: 8, color: '#FFF2B0', opacity: 0.8 }) +
  `<filter id="fog" x="-30%" y="-60%" width="160%" height="220%"><feGaussianBlur stdDeviation="10"/></filter>` +
  `<filter id="soft" x="-30%" y="-60%" width="160%" height="220%"><feGaussianBlur stdDeviation="3"/></filter>`;

/**
 * Each entry takes a random source and returns the body b and its own defs. Markup is appended
 * from back to front, since later SVG shapes cover earlier ones. The position in the array sets
 * both the file number and the seed, so inserting a scene in the middle renames and redraws those
 * after it.
 */
const scenes = [
  // 1 Whispering Meadow
  r => {
    // Gradient ids such as sky recur from scene to scene; that works because each scene becomes a
    // separate document.
    const defs = linear('sky', [[0, '#7CC8FF'], [0.65, '#CDEBFF'], [1, '#FFF4C8']]) +
      linear('h1', [[0, '#A8E07A'], [1, '#6CBF5A']]) + linear('h2', [[0, '#7FD36B'], [1, '#3E9E4E']]) +
      linear('h3', [[0, '#5CC05A'], [1, '#2E8442']]) + linear('mill', [[0, '#FFF6E6'], [1, '#E8CFA8']]) +
      radial('sunG', [[0, '#FFF6C0', 0.9], [1, '#FFF6C0', 0]]);
    let b = `<rect width="${W}" height="${H}" fill="url(#sky)"/>`;
    b += `<circle cx="470" cy="70" r="110" fill="url(#sunG)"/>` + emoji('sun', 470, 70, 80);
    b += emoji('cloud', 110, 60, 84) + emoji('cloud', 300, 40, 60, { opacity: 0.9 });
    b += hills(r, 190, 18, 4, 'url(#h1)');
    // The windmill on the far hill.
    b += iconPaint('windmill', 300, 70, 130, 130, 'url(#mill)', { filter: 'sh' });
    // Nearer hills have a larger y and darker greens, and each covers the lower part of what came
    // before. The windmill has to be added before this ridge to stay on the far hill.
    b += hills(r, 240, 16, 3, 'url(#h2)');
    b += hills(r, 290, 12, 3, 'url(#h3)');
    b += swoosh(40, 150, 140, 4, 10) + swoosh(380, 210, 150, 3.5, 8, '#fff', 0.7) + swoosh(120, 230, 90, 2.5, 6, '#fff', 0.6);
    const flowers = ['tulip', 'blossom', 'sunflower', 'cherry-blossom', 'tulip', 'blossom'];
    for (let i = 0; i < 14; i++) {
      // Flowers stand 40 units apart with a shift of at most 10, so they spread evenly and
      // neighbours keep their order from left to right.
      const x = 20 + i * 40 + between(r, -10, 10), y = 300 + between(r, -14, 30), s = between(r, 34, 50);
      b += emoji(flowers[i % flowers.length], x, y, s, { filter: 'shs' });
    }
    b += emoji('butterfly', 215, 205, 40, { filter: 'shs' }) + emoji('leaf-fluttering-in-wind', 500, 170, 40);
    return { b, defs };
  },
  // 2 Mistveil Marsh
  r => {
    const defs = linear('sky', [[0, '#7FB5B0'], [1, '#D7EFE6']]) + linear('water', [[0, '#5FA8A8'], [1, '#2C6E78']]) +
      linear('bank', [[0, '#5E9A62'], [1, '#2F6A48']]) + radial('sunG', [[0, '#FFFBE6', 0.95], [0.5, '#FFFBE6', 0.5], [1, '#FFFBE6', 0]]);
    let b = `<rect width="${W}" height="${H}" fill="url(#sky)"/>`;
    b += `<circle cx="390" cy="90" r="70" fill="url(#sunG)"/>`;
    // Far trees veiled in mist.
    for (let i = 0; i < 12; i++) b += place('game', 'pine-tree', -20 + i * 50 + between(r, -10, 10), 110 + between(r, -14, 10), 70, 90, { fill: '#5E8F82', opacity: 0.65 });
    b += `<rect x="-20" y="150" width="${W + 40}" height="60" fill="#E6F6F0" opacity="0.7" filter="url(#fog)"/>`;
    // The tree boxes end between y = 186 and 210, so water starting at 185 hides all their lower
    // edges. It therefore has to follow the trees and the mist.
    b += `<rect x="0" y="185" width="${W}" height="${H - 185}" fill="url(#water)"/>`;
    for (let i = 0; i < 10; i++) b += `<line x1="${f(between(r, 20, 520))}" y1="${f(200 + i * 15)}" x2="${f(between(r, 20, 520))}" y2="${f(200 + i * 15)}" stroke="#CFEDEA" stroke-width="2" opacity="0.35" stroke-linecap="round"/>`;
    b += hills(r, 300, 10, 3, 'url(#bank)');
    // Reeds on both banks.
    for (const [x, y, s, fl] of [[-10, 190, 120, false], [60, 220, 100, true], [440, 180, 130, true], [500, 230, 90, false], [190, 270, 70, false]])
      b += place('game', 'reed', x, y, s, s, { fill: '#3F6E3A', flip: fl });
    b += emoji('lotus', 250, 250, 56, { filter: 'shs' }) + emoji('lotus', 360, 215, 38, { filter: 'shs' });
    // The leaf comes first so that the frog sits on it.
    b += `<ellipse cx="150" cy="268" rx="32" ry="10" fill="#4E9A4A"/>` + emoji('frog', 150, 248, 56, { filter: 'shs' });
    b += emoji('herb', 500, 320, 60) + emoji('seedling', 40, 320, 50);
    // Drifting mist bands in front.
    b += `<ellipse cx="120" cy="230" rx="160" ry="16" fill="#fff" opacity="0.5" filter="url(#fog)"/>`;
    b += `<ellipse cx="430" cy="285" rx="190" ry="18" fill="#fff" opacity="0.45" filter="url(#fog)"/>`;
    return { b, defs };
  },
  // 3 Cinder Wastes
  r => {
    const defs = linear('sky', [[0, '#4A2A4E'], [0.55, '#B8483A'], [1, '#FF9A4A']]) +
      linear('g1', [[0, '#5A3A3A'], [1, '#3A2426']]) + linear('g2', [[0, '#4A2E30'], [1, '#2A1A1E']]) +
      linear('lava', [[0, '#FFE08A'], [0.5, '#FF8A2E'], [1, '#E8402A']], { x2: 1, y2: 0 }) +
      radial('glowR', [[0, '#FF8A3A', 0.7], [1, '#FF8A3A', 0]]);
    let b = `<rect width="${W}" height="${H}" fill="url(#sky)"/>`;
    b += `<ellipse cx="280" cy="130" rx="240" ry="120" fill="url(#glowR)"/>`;
    for (const [x, y, rx] of [[150, 60, 90], [400, 50, 110], [280, 30, 80]]) b += `<ellipse cx="${x}" cy="${y}" rx="${rx}" ry="${rx * 0.35}" fill="#3A2436" opacity="0.55" filter="url(#soft)"/>`;
    b += emoji('volcano', 280, 140, 210, { filter: 'sh' });
    b += hills(r, 220, 14, 4, 'url(#g1)');
    b += hills(r, 270, 10, 3, 'url(#g2)');
    // A lava river winding to the front.
    b += `<path d="M220,230 C260,250 170,280 240,310 C300,335 260,350 300,370" fill="none" stroke="#FF6A1F" stroke-width="30" opacity="0.5" filter="url(#soft)"/>`;
    // Repeats the path of the wide blurred stroke, which serves as the glow around this sharper
    // one. The two path strings must be changed together.
    b += `<path d="M220,230 C260,250 170,280 240,310 C300,335 260,350 300,370" fill="none" stroke="url(#lava)" stroke-width="16" stroke-linecap="round"/>`;
    b += emoji('rock', 80, 290, 80, { filter: 'sh' }) + emoji('rock', 470, 300, 64, { filter: 'sh' }) + emoji('rock', 380, 250, 40, { filter: 'shs' });
    b += emoji('fire', 150, 250, 44, { filter: 'gl' }) + emoji('fire', 420, 215, 36, { filter: 'gl' }) + emoji('fire', 520, 260, 30);
    // The sparks come last and so float over everything. Each uses four draws: x, y, radius and
    // opacity.
    for (let i = 0; i < 40; i++) {
      const x = between(r, 0, W), y = between(r, 10, H - 10);
      b += `<circle cx="${f(x)}" cy="${f(y)}" r="${f(between(r, 1.5, 3.2))}" fill="#FFD27A" opacity="${f(between(r, 0.5, 1))}"/>`;
    }
    return { b, defs };
  },
  // 4 Sunken Harbor
  r => {
    const defs = linear('sky', [[0, '#5BB6FF'], [1, '#CFEFFF']]) + linear('sea', [[0, '#3AA0E0'], [1, '#1E5FA8']]) +
      linear('plank', [[0, '#B08A5A'], [1, '#7A5A38']]) + linear('light', [[0, '#FFFFFF'], [1, '#D6E6F2']]);
    let b = `<rect width="${W}" height="${H}" fill="url(#sky)"/>`;
    b += emoji('sun-behind-small-cloud', 90, 60, 80) + emoji('cloud', 330, 45, 60, { opacity: 0.9 });
    b += `<rect x="0" y="165" width="${W}" height="${H - 165}" fill="url(#sea)"/>`;
    // A pale strip from y = 163 to 168 lies across the horizon at 165 and softens the hard edge
    // between sky and sea.
    b += `<rect x="0" y="163" width="${W}" height="5" fill="#E6F6FF" opacity="0.6"/>`;
    // Lighthouse on its rock.
    b += `<ellipse cx="490" cy="170" rx="70" ry="14" fill="#5A6A7A"/>`;
    // The box ends at y = 165, inside the rock that spans 156 to 184, so the tower appears to
    // stand on it.
    b += iconPaint('lighthouse', 440, 45, 120, 120, 'url(#light)', { filter: 'sh' });
    b += emoji('ship', 300, 150, 74, { filter: 'shs' }) + emoji('sailboat', 180, 165, 62, { filter: 'shs' });
    // The ruined dock: posts and planks, some missing.
    for (let i = 0; i < 6; i++) {
      // Posts advance 44 units and drop 6 each time, a slope of about 8 degrees, from (20, 240) to
      // (240, 270).
      const x = 20 + i * 44, y = 240 + i * 6;
      b += rrect(x - 4, y - 10, 9, 70, 3, 'fill="#5A4030"');
      // The fourth post gets no plank, and no random draw is used for it. The added 8 follows the
      // slope of the posts, so planks tilt between 2 and 14 degrees. The shadow is on the outer
      // group so that its offset does not turn with the plank.
      if (i !== 3) b += `<g filter="url(#shs)">${rrect(x - 6, y - 14, 48, 12, 3, `fill="url(#plank)" transform="rotate(${f(between(r, -6, 6) + 8)} ${x} ${y})"`)}</g>`;
    }
    for (let i = 0; i < 14; i++) {
      const x = between(r, 0, W), y = between(r, 190, 340);
      b += `<path d="M${f(x - 14)},${f(y)} Q${f(x)},${f(y - 6)} ${f(x + 14)},${f(y)}" fill="none" stroke="#E6F6FF" stroke-width="2.5" stroke-linecap="round" opacity="0.6"/>`;
    }
    b += emoji('anchor', 380, 290, 60, { filter: 'shs' }) + emoji('water-wave', 500, 320, 78) + emoji('tropical-fish', 250, 300, 40) + emoji('spiral-shell', 60, 330, 36);
    b += place('game', 'seagull', 230, 40, 40, 40, { fill: '#fff' }) + place('game', 'seagull', 270, 70, 28, 28, { fill: '#fff' });
    return { b, defs };
  },
  // 5 Ironroot Canyon
  r => {
    const defs = linear('sky', [[0, '#FFB86A'], [1, '#FFE7B0']]) + linear('wallL', [[0, '#C0643A'], [1, '#7A3422']], { x2: 1, y2: 0 }) +
      linear('wallR', [[0, '#7A3422'], [1, '#B0583A']], { x2: 1, y2: 0 }) + linear('floor', [[0, '#D88A54'], [1, '#A85A36']]) +
      linear('iron', [[0, '#9AA2B4'], [0.5, '#5A5E6E'], [1, '#3A3A46']]);
    let b = `<rect width="${W}" height="${H}" fill="url(#sky)"/>`;
    b += emoji('sun', 280, 70, 70, { filter: 'gl' });
    // Far mesas.
    b += `<path d="M120,200 L150,120 L230,120 L250,200 Z M330,200 L350,140 L420,140 L440,200 Z" fill="#D98A5A" opacity="0.7"/>`;
    b += `<rect x="0" y="190" width="${W}" height="${H - 190}" fill="url(#floor)"/>`;
    // Canyon walls with strata.
    b += `<path d="M-10,0 L170,0 L200,60 L180,140 L220,230 L200,300 L240,370 L-10,370 Z" fill="url(#wallL)"/>`;
    // Both walls are painted over the mesas and the floor, which remain visible only in the gap
    // between them.
    b += `<path d="M570,0 L400,0 L370,70 L390,150 L350,240 L380,300 L330,370 L570,370 Z" fill="url(#wallR)"/>`;
    for (let i = 0; i < 7; i++) {
      const y = 30 + i * 48;
      b += `<path d="M-10,${y} Q90,${y - 10} ${190 - (i % 2) * 10},${y + 6}" fill="none" stroke="#E8A070" stroke-width="4" opacity="0.45"/>`;
      b += `<path d="M570,${y + 20} Q470,${y + 10} ${380 + (i % 2) * 10},${y + 26}" fill="none" stroke="#E8A070" stroke-width="4" opacity="0.4"/>`;
    }
    // A river down the canyon floor.
    b += `<path d="M280,195 C300,240 240,280 280,370 L330,370 C300,290 330,240 292,195 Z" fill="#6CC8E8" opacity="0.9"/>`;
    // Iron roots gripping the cliffs.
    b += `<g filter="url(#shs)">`;
    // The three thick roots start outside the canvas, which hides their blunt ends and lets them
    // taper towards the gorge. The two thin ones start close to a thick root and read as branches.
    b += ironRoot([[-10, 90], [40, 96], [90, 120], [130, 150], [150, 190], [160, 230]], 24);
    b += ironRoot([[60, 112], [90, 90], [120, 84], [150, 94]], 10);
    b += ironRoot([[570, 170], [520, 176], [470, 196], [430, 230], [410, 270], [400, 310]], 24);
    b += ironRoot([[490, 186], [470, 160], [450, 150], [420, 152]], 10);
    b += ironRoot([[-10, 280], [40, 290], [80, 310], [110, 340], [120, 370]], 18);
    b += `</g>`;
    b += emoji('cactus', 470, 300, 70, { filter: 'sh' }) + emoji('rock', 200, 320, 56, { filter: 'sh' }) + emoji('rock', 380, 330, 44, { filter: 'shs' });
    b += emoji('eagle', 430, 60, 54, { filter: 'shs' });
    return { b, defs };
  },
  // 6 Stormspire Peaks
  r => {
    const defs = linear('sky', [[0, '#3A4468'], [0.6, '#6A7898'], [1, '#A8B6CC']]) + linear('bolt', [[0, '#FFFBE0'], [1, '#FFD36B']]);
    let b = `<rect width="${W}" height="${H}" fill="url(#sky)"/>`;
    for (const [x, y, rx] of [[100, 40, 140], [380, 30, 160], [250, 70, 120]]) b += `<ellipse cx="${x}" cy="${y}" rx="${rx}" ry="${rx * 0.3}" fill="#2A3250" opacity="0.6" filter="url(#soft)"/>`;
    // A forked lightning bolt behind the peaks.
    const bolt = pts([[330, 20], [300, 90], [325, 95], [290, 170], [350, 80], [322, 76], [352, 20]]);
    // The same points are drawn twice, blurred as a halo and then sharp. The peaks follow, so the
    // bolt's lower end vanishes behind the central one.
    b += `<polygon points="${bolt}" fill="#FFF6C0" opacity="0.6" filter="url(#fog)"/><polygon points="${bolt}" fill="url(#bolt)"/>`;
    b += peak(r, 90, 270, 260, 150, '#7A88A8', '#5E6A8A', 0.3) + peak(r, 470, 270, 280, 170, '#7A88A8', '#5E6A8A', 0.3);
    // This haze falls between the far pair of peaks and the near three, dulling only what is
    // already painted and so adding depth.
    b += `<rect y="200" width="${W}" height="80" fill="#A8B6CC" opacity="0.35" filter="url(#fog)"/>`;
    b += `<g filter="url(#sh)">${peak(r, 280, 300, 300, 220, '#5E6C8E', '#434E6C', 0.34)}${peak(r, 130, 320, 220, 150, '#525F80', '#3A4460', 0.3)}${peak(r, 440, 330, 240, 160, '#525F80', '#3A4460', 0.3)}</g>`;
    b += hills(r, 320, 10, 4, '#333C58');
    b += emoji('cloud-with-lightning', 120, 70, 100, { filter: 'sh' }) + emoji('cloud-with-lightning-and-rain', 470, 60, 90, { filter: 'sh' });
    b += emoji('tornado', 50, 290, 80, { filter: 'sh' }) + emoji('high-voltage', 510, 300, 60, { filter: 'gl' });
    b += swoosh(140, 170, 180, 4, 12, '#EAF2FF', 0.75) + swoosh(300, 300, 170, 4, 10, '#EAF2FF', 0.7) + swoosh(90, 330, 120, 3, 6, '#EAF2FF', 0.6);
    b += `<rect y="330" width="${W}" height="30" fill="#E6EEF8" opacity="0.35" filter="url(#fog)"/>`;
    return { b, defs };
  },
  // 7 Twilight Ruins
  r => {
    // Besides the sky and moon, this must define stoneC and stoneD, because column refers to them
    // by id.
    const defs = linear('sky', [[0, '#2A1E5A'], [0.55, '#6A3E9A'], [1, '#E08AC0']]) +
      radial('moon', [[0, '#F6EEFF'], [0.7, '#D8C4FF'], [1, '#B49AF0']], { fx: 0.4, fy: 0.4 }) +
      radial('moonG', [[0, '#D8B8FF', 0.7], [1, '#D8B8FF', 0]]) + linear('stoneC', [[0, '#8A72C0'], [0.35, '#CBB8F0'], [1, '#7A62B0']], { x2: 1, y2: 0 }) +
      linear('stoneD', [[0, '#B8A4E4'], [1, '#6A52A0']]) + radial('firefly', [[0, '#FFE8A0', 0.7], [1, '#FFE8A0', 0]]) +
      linear('ground', [[0, '#4A3478'], [1, '#2A1E4E']]);
    let b = `<rect width="${W}" height="${H}" fill="url(#sky)"/>`;
    for (let i = 0; i < 40; i++) b += `<polygon points="${starPoints(between(r, 0, W), between(r, 0, 200), between(r, 2, 4.5), 1, 4)}" fill="#FFF6E0" opacity="${f(between(r, 0.5, 1))}"/>`;
    b += `<circle cx="400" cy="100" r="120" fill="url(#moonG)"/><circle cx="400" cy="100" r="62" fill="url(#moon)"/>`;
    for (const [x, y, rr] of [[385, 85, 10], [420, 115, 7], [405, 70, 5], [375, 120, 6]]) b += `<circle cx="${x}" cy="${y}" r="${rr}" fill="#A88AE0" opacity="0.45"/>`;
    b += hills(r, 250, 14, 3, 'url(#ground)');
    b += `<g filter="url(#sh)">`;
    // A broken arch and a row of columns, some snapped off.
    b += `<path d="M40,290 L40,170 A70,70 0 0 1 150,120 L160,140 A52,52 0 0 0 72,185 L72,290 Z" fill="url(#stoneC)"/>`;
    b += `<polygon points="${pts([[150, 120], [168, 112], [176, 134], [160, 140]])}" fill="#CBB8F0"/>`;
    // All columns share the base 292, so their plinths end at 294; the dark ground added later
    // starts at 290 and covers those last units.
    b += column(120, 292, 26, 100, true) + column(200, 292, 28, 150, false) + column(340, 292, 28, 160, false) + column(410, 292, 28, 80, true) + column(490, 292, 30, 130, false);
    // The lintel spans x = 190 to 350 and so rests on the two whole columns at 200 and 340. Coming
    // after them, it covers part of their capitals.
    b += `<rect x="190" y="118" width="160" height="16" rx="3" fill="url(#stoneD)"/>`;
    b += `</g>`;
    // A fallen drum in the grass.
    b += rrect(250, 272, 60, 24, 10, 'fill="url(#stoneD)"') + `<ellipse cx="310" cy="284" rx="7" ry="12" fill="#CBB8F0"/>`;
    b += `<rect x="-10" y="290" width="${W + 20}" height="80" fill="#2A1E4E"/>`;
    b += hills(r, 300, 8, 4, '#3A2A66');
    b += emoji('bat', 250, 70, 46) + emoji('bat', 300, 110, 32);
    for (let i = 0; i < 14; i++) {
      const x = between(r, 20, 540), y = between(r, 200, 340);
      b += `<circle cx="${f(x)}" cy="${f(y)}" r="9" fill="url(#firefly)"/><circle cx="${f(x)}" cy="${f(y)}" r="2.2" fill="#FFF6C8"/>`;
    }
    b += emoji('herb', 240, 320, 56) + emoji('mushroom', 290, 330, 36, { filter: 'shs' });
    return { b, defs };
  },
  // 8 Throne of Qarn
  r => {
    // Nothing in this scene draws from r, so its seed has no effect on the picture.
    const defs = linear('hall', [[0, '#0E1230'], [0.7, '#232A5A'], [1, '#2E3670']]) +
      linear('gold', [[0, premium.light], [0.5, premium.base], [1, premium.dark]], { x1: 0, y1: 0, x2: 1, y2: 1 }) +
      linear('pillar', [[0, '#3A4488'], [0.5, '#5A66B0'], [1, '#2A3270']], { x2: 1, y2: 0 }) +
      linear('carpet', [[0, '#A83A5A'], [1, '#6A1E3E']]) +
      radial('rays', [[0, '#FFE7A0', 0.75], [0.5, '#FFD36B', 0.25], [1, '#FFD36B', 0]]);
    let b = `<rect width="${W}" height="${H}" fill="url(#hall)"/>`;
    // Rays of light behind the throne.
    for (let k = 0; k < 14; k++) {
      // Centres the 14 rays over the upper half circle, where angles from -PI to 0 point upward.
      // They are about 0.224 radians apart and 0.12 wide, so dark gaps remain between them.
      const a = -Math.PI + (k + 0.5) * Math.PI / 14;
      // A length of 400 takes the rays past the upper corners, which are about 318 units from the
      // centre.
      b += `<polygon points="${pts([[280, 150], [280 + Math.cos(a - 0.06) * 400, 150 + Math.sin(a - 0.06) * 400], [280 + Math.cos(a + 0.06) * 400, 150 + Math.sin(a + 0.06) * 400]])}" fill="#FFD36B" opacity="0.12"/>`;
    }
    b += `<circle cx="280" cy="150" r="170" fill="url(#rays)"/>`;
    // Floor and the carpet to the throne.
    b += `<path d="M0,250 L${W},250 L${W},${H} L0,${H} Z" fill="#1A1F48"/>`;
    for (let i = 0; i < 9; i++) b += `<line x1="${280 + (i - 4) * 40}" y1="250" x2="${280 + (i - 4) * 140}" y2="${H}" stroke="#2E3670" stroke-width="2"/>`;
    b += `<path d="M250,250 L310,250 L380,${H} L180,${H} Z" fill="url(#carpet)"/>`;
    b += `<path d="M250,250 L180,${H} M310,250 L380,${H}" stroke="#F2C14E" stroke-width="4"/>`;
    // Pillars on both sides, gold-capped.
    for (const [x, w] of [[20, 56], [110, 40], [484, 56], [410, 40]]) {
      b += rrect(x, 20, w, 260, 6, 'fill="url(#pillar)"');
      // The gold blocks overlap the pillar ends at y = 20 and 280 and stick out 6 units on each
      // side.
      b += rrect(x - 6, 14, w + 12, 16, 4, 'fill="url(#gold)"') + rrect(x - 6, 272, w + 12, 16, 4, 'fill="url(#gold)"');
    }
    // The throne with the crown floating over it.
    b += iconPaint('stone-throne', 195, 95, 170, 170, 'url(#gold)', { filter: 'sh' });
    b += `<circle cx="280" cy="70" r="48" fill="#FFE7A0" opacity="0.35" filter="url(#fog)"/>` + emoji('crown', 280, 68, 78, { filter: 'gl' });
    b += emoji('gem-stone', 90, 320, 44, { filter: 'shs' }) + emoji('gem-stone', 470, 320, 44, { filter: 'shs' });
    b += emoji('candle', 165, 240, 40, { filter: 'gl' }) + emoji('candle', 395, 240, 40, { filter: 'gl' });
    b += emoji('sparkles', 360, 60, 40) + emoji('sparkles', 200, 120, 30);
    return { b, defs };
  },
];

function lock() {
  const S = 160;
  // The icons build their documents without commonDefs, so every filter and gradient they refer to
  // has to be defined locally.
  const defs = linear('gold', [[0, premium.light], [0.45, premium.base], [1, premium.dark]], { x1: 0, y1: 0, x2: 0.6, y2: 1 }) +
    linear('shackle', [[0, '#FFF4C2'], [0.5, '#E0B050'], [1, '#9A6A1A']], { x2: 1, y2: 0 }) +
    `<filter id="drop" x="-30%" y="-30%" width="160%" height="160%"><feGaussianBlur stdDeviation="5"/></filter>`;
  let b = `<ellipse cx="82" cy="146" rx="50" ry="9" fill="#000" opacity="0.35" filter="url(#drop)"/>`;
  b += `<rect x="34" y="70" width="96" height="76" rx="20" fill="#000" opacity="0.3" filter="url(#drop)"/>`;
  b += `<path d="M50,78 L50,52 A30,30 0 0 1 110,52 L110,78" fill="none" stroke="#7A4E10" stroke-width="20" stroke-linecap="round"/>`;
  // Same path as the brown stroke below it but 13 wide instead of 20, which leaves a rim of 3.5 on
  // each side. The ends at y = 78 are later hidden by the body, which starts at 66.
  b += `<path d="M50,78 L50,52 A30,30 0 0 1 110,52 L110,78" fill="none" stroke="url(#shackle)" stroke-width="13" stroke-linecap="round"/>`;
  b += `<path d="M48,60 A32,32 0 0 1 80,22" fill="none" stroke="#FFFBE8" stroke-width="3.5" stroke-linecap="round" opacity="0.8"/>`;
  b += rrect(28, 66, 104, 80, 20, 'fill="#7A4E10"');
  // The gold face is inset by 4 units at the sides and bottom but 3 at the top, so the brown plate
  // shows as a rim.
  b += rrect(32, 69, 96, 73, 17, 'fill="url(#gold)"');
  b += rrect(40, 74, 80, 14, 7, 'fill="#fff" opacity="0.35"');
  b += `<circle cx="80" cy="102" r="11" fill="#3A2608"/><path d="M75,106 L72,126 L88,126 L85,106 Z" fill="#3A2608"/>`;
  b += `<circle cx="80" cy="102" r="11" fill="none" stroke="#FFE59A" stroke-width="2" opacity="0.5"/>`;
  return doc(S, S, b, defs);
}

function tick() {
  const S = 80;
  const defs = shadow('sh', { dy: 2, blur: 2.5, opacity: 0.45 }) + radial('wc', [[0, '#FFFFFF'], [1, '#E4EAF6']], { cy: 0.3 });
  // The disc centre lies 2 units above the middle, leaving 10 units free below for the shadow
  // against 6 above.
  let b = `<g filter="url(#sh)"><circle cx="40" cy="38" r="32" fill="url(#wc)"/></g>`;
  b += `<circle cx="40" cy="38" r="29" fill="none" stroke="${ui.good}" stroke-width="2" opacity="0.4"/>`;
  // Both strokes share this path, so the dark rim, (12 - 7.5) / 2 = 2.25 wide, stays even along
  // the tick.
  const d = 'M24,39 L35,50 L57,27';
  b += `<path d="${d}" fill="none" stroke="#2E8A3A" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>`;
  b += `<path d="${d}" fill="none" stroke="${ui.good}" stroke-width="7.5" stroke-linecap="round" stroke-linejoin="round"/>`;
  return doc(S, S, b, defs);
}

function arrow() {
  const w = 112, h = 160;
  const defs = radial('disc', [[0, '#34407A'], [1, ui.panelDeep]], { cy: 0.35 }) + shadow('sh', { dy: 3, blur: 3, opacity: 0.5 }) +
    linear('gold', [[0, premium.light], [0.5, ui.accent], [1, '#D98E22']]) + glow('gl', { blur: 4, color: '#FFC94A', opacity: 0.55 });
  let b = `<g filter="url(#sh)"><circle cx="56" cy="80" r="53" fill="url(#disc)"/></g>`;
  b += `<circle cx="56" cy="80" r="51" fill="none" stroke="${ui.edge}" stroke-width="3" opacity="0.7"/>`;
  b += `<circle cx="56" cy="80" r="46" fill="none" stroke="${ui.accent}" stroke-width="1.5" opacity="0.4"/>`;
  // A tall chevron pointing right, slightly beyond the disc so it reads as an arrow first.
  const chev = 'M37,28 L78,80 L37,132';
  // With its stroke the chevron reaches from y = 15 to 145, beyond the disc's 27 to 133. The glow
  // is on the group, so it surrounds the outline instead of lighting up between the two strokes.
  b += `<g filter="url(#gl)"><path d="${chev}" fill="none" stroke="#8A5A12" stroke-width="26" stroke-linecap="round" stroke-linejoin="round"/>` +
    `<path d="${chev}" fill="none" stroke="url(#gold)" stroke-width="18" stroke-linecap="round" stroke-linejoin="round"/></g>`;
  b += `<path d="M39,34 L74,77" fill="none" stroke="#FFFBE8" stroke-width="4" stroke-linecap="round" opacity="0.7"/>`;
  return doc(w, h, b, defs);
}

export function buildMap(art) {
  art.folder('Image/Map');
  scenes.forEach((scene, i) => {
    // Restarting the count before each scene makes its mask ids begin at im0, whatever scenes ran
    // earlier.
    maskCount = 0;
    // A fixed seed per position gives each scene the same random sequence on every run: the third
    // scene has i = 2, seed 9134 and the file name map_3.
    const { b, defs } = scene(rng(9100 + i * 17));
    art.png(`Image/Map/map_${i + 1}`, doc(W, H, b, commonDefs + defs), { ppu: 1 });
  });
  // The three icons use neither random numbers nor the mask counter, so their order does not
  // affect the result.
  art.png('Image/Map/lock', lock(), { ppu: 2 });
  art.png('Image/Map/tick', tick(), { ppu: 2 });
  art.png('Image/Map/arrow', arrow(), { ppu: 2 });
}
