// Our own small drawings that magic subjects combine with the icons: each takes (defs, cx, cy, size, random).
import { linear, radial } from '../../lib/svg.mjs';
import { mix, sparkle, f } from './kit.mjs';
import { smooth } from './motifs.mjs';

/**
 * Draws filled discs as well as outlines. attrs is pasted into the tag as it stands, so each
 * caller has to pass complete, quoted SVG attributes; a circle given no fill would come out black.
 */
const ring = (cx, cy, r, attrs) => `<circle cx="${f(cx)}" cy="${f(cy)}" r="${f(r)}" ${attrs}/>`;

/**
 * Each method returns SVG markup as a string, placed around (cx, cy) in the caller's coordinates.
 * Gradients go through d.add, whose callback gets the id to write into the definition; the value
 * it returns is what url(#…) refers to. The methods that scatter shapes take their numbers from r
 * in a fixed order, so adding, dropping or swapping an r() call changes everything drawn from r
 * after it.
 */
export const customs = {
  /** Two leafy bands wound around a log. */
  wrap(d, cx, cy, s) {
    const g = d.add('wr', i => linear(i, [[0, '#B8F5A0'], [1, '#3C8A3A']]));
    let out = '';
    // Each band is laid out level and then turned about its own centre (cx, cy + dy), so the
    // rectangle and its two lines tilt together. With s = 100 a band is 62 by 13, with centres 12
    // above and 16 below cy.
    for (const [dy, a] of [[-s * 0.12, -14], [s * 0.16, -14]]) {
      const w = s * 0.62, h = s * 0.13, x = cx - w / 2, y = cy + dy - h / 2;
      out += `<g transform="rotate(${a} ${cx} ${cy + dy})"><rect x="${f(x)}" y="${f(y)}" width="${f(w)}" height="${f(h)}" rx="${f(h / 2)}" fill="url(#${g})"/>` +
        `<path d="M${f(x + 6)} ${f(y + h / 2)}H${f(x + w - 6)}" stroke="#1F5A2A" stroke-width="1.5" stroke-dasharray="4 4" opacity="0.6"/>` +
        `<path d="M${f(x + 4)} ${f(y + 2.5)}H${f(x + w - 4)}" stroke="#fff" stroke-width="1.5" stroke-linecap="round" opacity="0.45"/></g>`;
    }
    return out;
  },

  /** Slanted rain streaks over the whole window. */
  rain(d, cx, cy, s, r) {
    let p = '';
    for (let i = 0; i < 26; i++) {
      // A streak starts inside the box but runs down and to the left for a height of 8 to 18, so
      // it can pass the bottom edge by almost 18 and the left edge by about 5.
      const x = cx - s / 2 + r() * s, y = cy - s / 2 + r() * s, l = 8 + r() * 10;
      p += `M${f(x)} ${f(y)}l${f(-l * 0.3)} ${f(l)}`;
    }
    // Joining the streaks in one path applies the opacity once, so places where streaks cross
    // don't turn brighter.
    return `<path d="${p}" stroke="#E6F4FF" stroke-width="2" stroke-linecap="round" opacity="0.6"/>`;
  },

  /** A round wooden shield with an iron rim, rivets and a boss. */
  buckler(d, cx, cy, s) {
    const R = s / 2;
    const wood = d.add('wood', i => radial(i, [[0, '#E0A060'], [0.7, '#B4733A'], [1, '#7A4A22']], { cx: 0.42, cy: 0.38, r: 0.65 }));
    const iron = d.add('iron', i => linear(i, [[0, '#F4F7FB'], [0.5, '#9FB4C8'], [1, '#4A5A70']], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 }));
    // The wooden disc is painted over the iron one and leaves a 7 unit rim showing. That width
    // doesn't scale, so s has to stay above 14 for the wood to have a positive radius.
    let g = ring(cx, cy, R, `fill="url(#${iron})"`) + ring(cx, cy, R - 7, `fill="url(#${wood})"`);
    // Planks and grain.
    for (const k of [-2, -1, 1, 2]) {
      // hh is half the chord of the wooden disc at x, which makes each plank line stop at the rim.
      // With R = 57 the wood has radius 50: k = 1 gives an offset of 20 and hh of about 45.8, k =
      // 2 gives 40 and 30.
      const x = cx + k * (R - 7) * 0.4, hh = Math.sqrt(Math.max(0, (R - 7) ** 2 - (x - cx) ** 2));
      g += `<path d="M${f(x)} ${f(cy - hh)}V${f(cy + hh)}" stroke="#6A3A18" stroke-width="1.6" opacity="0.55"/>`;
    }
    // These grain marks use fixed offsets that don't grow with s. Each arc starts w left of its
    // centre and ends w right of it; the control point 4 units up lifts the middle by only 2.
    for (const [dx, dy, w] of [[-18, -14, 10], [14, 10, 12], [-10, 20, 8], [20, -22, 8]])
      g += `<path d="M${cx + dx - w} ${cy + dy}q${w} -4 ${w * 2} 0" fill="none" stroke="#FFD7A0" stroke-width="1.4" opacity="0.45"/>`;
    for (let i = 0; i < 10; i++) {
      const a = (i / 10) * Math.PI * 2;
      // R - 3.5 is the middle of the 7 unit rim, so a rivet of radius 1.8 keeps 1.7 units of iron
      // on either side.
      g += ring(cx + (R - 3.5) * Math.cos(a), cy + (R - 3.5) * Math.sin(a), 1.8, 'fill="#FFFFFF" opacity="0.8"');
    }
    g += ring(cx, cy, 15, `fill="url(#${iron})"`) + ring(cx, cy, 9, 'fill="#FFFFFF" opacity="0.35"');
    // Both ends lie about 0.75 R from the centre, the same as the arc's radius, so the gloss runs
    // almost parallel to the rim at the upper left.
    g += `<path d="M${cx - R * 0.7} ${cy - R * 0.25}A${R * 0.75} ${R * 0.75} 0 0 1 ${cx - R * 0.2} ${cy - R * 0.72}" fill="none" stroke="#fff" stroke-width="3" stroke-linecap="round" opacity="0.45"/>`;
    return g;
  },

  /** Falling-motion streaks (behind hail). */
  streaks(d, cx, cy, s, r) {
    let p = '';
    for (let i = 0; i < 12; i++) {
      // The tail goes up and to the left from this point. The insets of 10 and 20 absorb part of
      // its length, but a streak near 38 long can still rise about 18 above the box.
      const x = cx - s / 2 + 10 + r() * (s - 20), y = cy - s / 2 + 20 + r() * (s - 40), l = 16 + r() * 22;
      p += `M${f(x)} ${f(y)}l${f(-l * 0.35)} ${f(-l)}`;
    }
    return `<path d="${p}" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" opacity="0.5"/>`;
  },

  /** Dry cracked ground: one tapered zigzag crack across with a few tapered branches. */
  cracks(d, cx, cy, s, r) {
    const wedge = (x0, y0, len, ang, wmax, n) => {
      // A tapered polygon along a jittered centre line: wide in the middle, sharp at both ends.
      const top = [], bot = [];
      for (let i = 0; i <= n; i++) {
        // jy alternates by 5% of the length to make the zigzag, while jx adds up to 4% of random
        // shift along the x axis. Each point uses one r() call, so a wedge with n = 8 uses nine.
        const t = i / n, jx = (r() - 0.5) * len * 0.08, jy = (i % 2 ? 1 : -1) * len * 0.05;
        const x = x0 + Math.cos(ang) * len * t - Math.sin(ang) * jy + jx, y = y0 + Math.sin(ang) * len * t + Math.cos(ang) * jy;
        // The half width is exactly 0 at t = 0 and t = 1, where both sides meet in a point, and
        // wmax / 2 at t = 0.5. An even n puts a point on that widest place.
        const w = wmax * Math.pow(1 - Math.abs(2 * t - 1), 0.8) / 2;
        top.push([x - Math.sin(ang) * w, y + Math.cos(ang) * -w]);
        bot.push([x + Math.sin(ang) * w, y + Math.cos(ang) * w]);
      }
      // The second side is reversed so that the outline runs out along one side and back along the
      // other; in the original order the polygon would cross itself.
      return 'M' + [...top, ...bot.reverse()].map(([x, y]) => `${f(x)} ${f(y)}`).join('L') + 'Z';
    };
    let p = wedge(cx - s / 2, cy, s, 0, s * 0.07, 8);
    for (const [tx, up] of [[-0.3, -1], [-0.05, 1], [0.2, -1], [0.35, 1]]) {
      // SVG's y axis points down, so up = -1 sends a branch upwards. The angle is 50 to 80 degrees
      // from the horizontal and each branch leans right.
      const x = cx + tx * s, ang = (up * (50 + r() * 30) * Math.PI) / 180;
      p += wedge(x, cy, s * (0.16 + r() * 0.1), ang, s * 0.035, 4);
    }
    return `<path d="${p}" fill="#2A1808" opacity="0.85"/>` +
      `<path d="${p}" fill="none" stroke="#FFE0B0" stroke-width="1" opacity="0.3" transform="translate(0 1.5)"/>`;
  },

  /** A slab of ground seen from the side, for quakes. */
  slab(d, cx, cy, s) {
    const g = d.add('slab', i => linear(i, [[0, '#C48A52'], [0.3, '#9C6A3A'], [1, '#5A3A18']]));
    const w = s / 2, h = s * 0.22;
    // A quadratic curve reaches only halfway to its control point. With s = 100, h is 22: the
    // ground's crest is 5.5 above cy and the underside reaches 25.3 below it. The green line
    // repeats the top curve exactly, so change both together.
    return `<path d="M${cx - w} ${cy}Q${cx} ${cy - h * 0.5} ${cx + w} ${cy}L${cx + w * 0.85} ${cy + h}Q${cx} ${cy + h * 1.3} ${cx - w * 0.85} ${cy + h}Z" fill="url(#${g})"/>` +
      `<path d="M${cx - w} ${cy}Q${cx} ${cy - h * 0.5} ${cx + w} ${cy}" fill="none" stroke="#7FD36B" stroke-width="5" stroke-linecap="round"/>`;
  },

  /** A gold medallion with rune marks and a violet stone, hanging from a chain. */
  amulet(d, cx, cy, s) {
    const R = s * 0.27, my = cy + s * 0.12;
    const gold = d.add('am', i => linear(i, [[0, '#FFF4C2'], [0.5, '#F2C14E'], [1, '#8A5A12']], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 }));
    const stone = d.add('st', i => radial(i, [[0, '#E4D2FF'], [0.6, '#8A62D8'], [1, '#311C5E']], { cx: 0.4, cy: 0.35, r: 0.7 }));
    let g = '';
    // The chain: beads along a U from the top corners down to the medallion.
    for (let i = 0; i <= 16; i++) {
      const t = i / 16, a = Math.PI * (1 - t);
      // Beads run from left to right as a falls from π to 0. With s = 100 the end beads sit 57
      // above cy and the middle one 21 above, where it touches the medallion's outer edge at 19
      // above. The medallion is painted later and covers the overlap.
      const x = cx + Math.cos(a) * s * 0.36, y = my - R - s * 0.42 + (1 - Math.abs(Math.cos(a))) * s * 0.36;
      g += ring(x, y, 2.6, `fill="url(#${gold})"`);
    }
    g += ring(cx, my, R + 4, `fill="#8A5A12"`) + ring(cx, my, R + 2.5, `fill="url(#${gold})"`);
    g += ring(cx, my, R - 5, 'fill="none" stroke="#8A5A12" stroke-width="1.5" opacity="0.8"');
    for (let i = 0; i < 8; i++) {
      const a = (i / 8) * Math.PI * 2, x = cx + (R - 1) * Math.cos(a), y = my + (R - 1) * Math.sin(a);
      g += `<path d="M${f(x - 2.5)} ${f(y - 2.5)}L${f(x + 2.5)} ${f(y + 2.5)}M${f(x + 2.5)} ${f(y - 2.5)}L${f(x)} ${f(y)}" stroke="#6A3A08" stroke-width="1.6" stroke-linecap="round"/>`;
    }
    g += `<path d="M${cx} ${my - R * 0.58}L${cx + R * 0.5} ${my}L${cx} ${my + R * 0.58}L${cx - R * 0.5} ${my}Z" fill="url(#${stone})" stroke="#FFF4C2" stroke-width="1.5"/>`;
    g += ring(cx - R * 0.12, my - R * 0.22, R * 0.1, 'fill="#fff" opacity="0.85"');
    return g;
  },

  /** Shock arcs spreading from a point on the ground. */
  shock(d, cx, cy, s) {
    let g = '';
    for (const [k, o] of [[0.3, 0.7], [0.5, 0.5], [0.7, 0.3]]) {
      const rx = (s / 2) * k, ry = rx * 0.35;
      g += `<ellipse cx="${cx}" cy="${cy}" rx="${f(rx)}" ry="${f(ry)}" fill="none" stroke="#FFF0CC" stroke-width="3" opacity="${o}"/>`;
    }
    return g;
  },

  /** Bright holy rays. */
  sunburst(d, cx, cy, s) {
    // userSpaceOnUse ties the gradient to the drawing's own coordinates, so its centre is the
    // point where the rays meet and it reaches full transparency at their tips, whatever the
    // bounding box of the path.
    const g = d.add('sb', i => `<radialGradient id="${i}" gradientUnits="userSpaceOnUse" cx="${cx}" cy="${cy}" r="${s / 2}">` +
      `<stop offset="0" stop-color="#FFFBE6"/><stop offset="1" stop-color="#FFE08A" stop-opacity="0"/></radialGradient>`);
    let p = '';
    const n = 12;
    for (let i = 0; i < n; i++) {
      // Twelve rays start 30 degrees apart and each is 12 degrees wide, which leaves gaps of 18
      // degrees.
      const a0 = (i / n) * Math.PI * 2, a1 = a0 + (Math.PI / n) * 0.8, R = s / 2;
      p += `M${cx} ${cy}L${f(cx + R * Math.cos(a0))} ${f(cy + R * Math.sin(a0))}L${f(cx + R * Math.cos(a1))} ${f(cy + R * Math.sin(a1))}Z`;
    }
    return `<path d="${p}" fill="url(#${g})" opacity="0.9"/>` + ring(cx, cy, s * 0.22, `fill="#FFFBE6" opacity="0.6"`);
  },

  /** A scatter of small stars (a night sky for the meteors). */
  stars(d, cx, cy, s, r) {
    let g = '';
    for (let i = 0; i < 12; i++) g += sparkle(f(cx - s / 2 + r() * s), f(cy - s / 2 + r() * s * 0.9), 2 + r() * 3, '#FFF6D0', 0.5 + r() * 0.4);
    return g;
  },

  /** Expanding shockwave rings. */
  rings(d, cx, cy, s) {
    let g = '';
    // The radius works out as 0.9 * k * s: 25.2, 34.2 and 43.2 for s = 100, so the widest ring
    // still fits inside the box.
    for (const [k, o, w] of [[0.28, 0.8, 4], [0.38, 0.55, 3], [0.48, 0.3, 2]]) g += ring(cx, cy, (s / 2) * k * 2 * 0.9, `fill="none" stroke="#FFF0FA" stroke-width="${w}" opacity="${o}"`);
    return g;
  },

  /** Rising soul wisps. */
  wisps(d, cx, cy, s, r) {
    let g = '';
    for (const dx of [-0.32, 0, 0.32]) {
      const x = cx + dx * s, pts = [];
      for (let i = 0; i <= 5; i++) pts.push([x + Math.sin(i * 1.3 + dx * 5) * 7, cy + s * 0.45 - i * s * 0.14]);
      g += `<path d="${smooth(pts)}" fill="none" stroke="#F4ECFF" stroke-width="5" stroke-linecap="round" opacity="0.55"/>`;
      // Index 5 is the last point of the loop above, the wisp's upper tip; changing the loop's
      // bound means changing this index too.
      g += ring(pts[5][0], pts[5][1], 4.5, 'fill="#FFFFFF" opacity="0.8"');
    }
    return g + sparkle(cx - s * 0.4, cy - s * 0.1, 4, '#fff', 0.8) + sparkle(cx + s * 0.42, cy - s * 0.2, 3, '#fff', 0.8);
  },

  /** Low drifting mist bands. */
  mist(d, cx, cy, s, r) {
    let g = '';
    for (let k = 0; k < 3; k++) {
      const y = cy - 20 + k * 20, pts = [];
      // The bands run 10 units past the box on both sides, which puts their round ends outside it.
      for (let i = 0; i <= 6; i++) pts.push([cx - s / 2 - 10 + (i * (s + 20)) / 6, y + Math.sin(i * 1.4 + k) * 5]);
      g += `<path d="${smooth(pts)}" fill="none" stroke="#F4ECFF" stroke-width="${9 - k * 2}" stroke-linecap="round" opacity="${0.35 - k * 0.07}"/>`;
    }
    return g;
  },

  /** A glowing seal circle with a square and rune ticks (for sealing a spirit). */
  seal(d, cx, cy, s) {
    const R = s / 2, gold = '#FFE08A';
    let g = ring(cx, cy, R, `fill="none" stroke="${gold}" stroke-width="4"`) + ring(cx, cy, R - 8, `fill="none" stroke="${gold}" stroke-width="1.6"`);
    for (let i = 0; i < 16; i++) {
      const a = (i / 16) * Math.PI * 2;
      // The ticks run from R - 7 to R - 1, so they bridge the gap between the thin inner circle
      // and the thick outer one.
      g += `<path d="M${f(cx + (R - 7) * Math.cos(a))} ${f(cy + (R - 7) * Math.sin(a))}L${f(cx + (R - 1) * Math.cos(a))} ${f(cy + (R - 1) * Math.sin(a))}" stroke="${mix(gold, '#fff', 0.4)}" stroke-width="2"/>`;
    }
    for (const o of [0, 45]) g += `<rect x="${cx - R * 0.62}" y="${cy - R * 0.62}" width="${R * 1.24}" height="${R * 1.24}" fill="none" stroke="${gold}" stroke-width="1.8" opacity="0.8" transform="rotate(${o} ${cx} ${cy})"/>`;
    return `<g opacity="0.9">${g}</g>`;
  },

  /** Rays from a staring eye. */
  gaze(d, cx, cy, s) {
    let p = '';
    for (let i = 0; i < 10; i++) {
      // The angles go from 10 to 154 degrees in steps of 16, and with y pointing down the rays fan
      // out below the centre. r0 is fixed at 44, so s has to exceed 88 for the rays to point
      // outwards.
      const a = ((i / 10) * 160 + 10) * Math.PI / 180, r0 = 44, r1 = s / 2;
      p += `M${f(cx + r0 * Math.cos(a))} ${f(cy + r0 * Math.sin(a))}L${f(cx + r1 * Math.cos(a))} ${f(cy + r1 * Math.sin(a))}`;
    }
    return `<path d="${p}" stroke="#FFF0CC" stroke-width="4" stroke-linecap="round" opacity="0.55"/>`;
  },
};
