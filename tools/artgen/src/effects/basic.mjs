// The general battle effects: blows, arrivals, attachments, meteor blasts, card flourishes, failed fusions.
import {
  seg, easeOut, easeOut2, easeIn, easeInOut, lerp, bell, fade, polar, pts, group, blurred, at, glow, hot,
  glowEllipse, ring, streak, gleam, spark, litPath, bolt, rockPoints, puff, scatter, mix, ramp, line, num,
} from './fx.mjs';
import { starPoints, rrect } from '../../lib/svg.mjs';

/**
 * Used by magicInstall and magicEnter. fusionFail spells out the same colour for its right-hand
 * glow, so a change here does not reach it.
 */
const GOLD = '#FFD36B';

/** An uneven star: alternate long and short points so it reads as an impact, not an ornament. */
export function impactStar(x, y, R, n, rot, rand) {
  // Places 2n vertices 180/n degrees apart, so n = 8 gives 16 vertices at 22.5° steps. The long
  // and medium tips alternate all the way round only when n is even; with an odd n, two long tips
  // meet at the seam.
  const list = [];
  for (let i = 0; i < n * 2; i++) {
    // Odd vertices are fixed notches at 0.3R. Even ones take 1 or 0.68 of R with ±10% jitter, so
    // for R = 1 long tips fall between 0.9 and 1.1 and medium ones between about 0.61 and 0.75.
    // Only even vertices call rand, n calls in all.
    const r = i % 2 ? R * 0.3 : R * (i % 4 === 0 ? 1 : 0.68) * (0.9 + rand() * 0.2);
    list.push(polar(x, y, r, rot + (i * 180) / n));
  }
  return pts(list);
}

export const hit = {
  name: 'hit', size: [160, 160], frames: 8, playTime: 0.3, seed: 101,
  // All the random values are drawn here once, and draw computes each frame from them and t. The
  // properties share one generator, so reordering or inserting draws changes the values later ones
  // receive. The star is built at radius 1 around the origin, and draw scales it up.
  setup: r => ({
    streaks: scatter(r, 11, { speed: [0.6, 1.1], size: [0.7, 1.2] }),
    sparks: scatter(r, 8, { speed: [0.6, 1.1], size: [0.8, 1.3] }),
    star: impactStar(0, 0, 1, 8, r() * 45, r),
  }),
  draw(fr, t, s) {
    const { cx: c } = fr;
    const k = easeOut(seg(t, 0, 0.45));
    // The string is painted in order, so this glow lies beneath everything appended after it.
    let b = glow(fr, c, c, 30 + 45 * k, '#FFB43A', 0.55 * fade(t, 0.2, 0.9));
    b += ring(fr, c, c, 18 + 50 * easeOut(t), 3.6 * (1 - t) + 0.5, '#FFC24A', 0.75 * seg(t, 0, 0.14) * fade(t, 0.2, 0.8));
    for (const p of s.streaks) {
      const r0 = 12 + 46 * p.v * easeOut(seg(t, 0, 0.85));
      const len = (34 * p.s) * (1 - easeOut2(t)) + 4;
      b += streak(fr, c, c, p.deg, r0, r0 + len, 4.2 * p.s * (1 - t * 0.7), '#FFB43A', fade(t, 0.45, 1));
    }
    // The star swells from 0.55 to full size by t = 0.3, then shrinks to 0.3 of it by t = 0.75:
    // about 30, 54 and 16 units. Its opacity runs out sooner, at 0.62.
    const sr = 54 * lerp(0.55, 1, easeOut(seg(t, 0, 0.3))) * (1 - 0.7 * easeIn(seg(t, 0.3, 0.75)));
    const sa = fade(t, 0.3, 0.62);
    if (sr > 1) {
      // The polygon carries no fill, so each replace below can inject a colour into the same
      // shape. The layers stack from a blurred orange copy at 1.15 size, through yellow, to a
      // white core at 0.62.
      const star = `<polygon points="${s.star}"/>`;
      b += group(sa, blurred(fr, 4, at(c, c, star, t * 20, sr * 1.15).replace('<polygon', '<polygon fill="#FFB43A"')) +
        at(c, c, star.replace('<polygon', '<polygon fill="#FFE98A"'), t * 20, sr) +
        at(c, c, star.replace('<polygon', '<polygon fill="#FFFFFF"'), t * 20, sr * 0.62 * fade(t, 0.25, 0.6)));
    }
    b += hot(fr, c, c, 34 + 18 * k, '#FFE27A', fade(t, 0.1, 0.7));
    for (const p of s.sparks) {
      const r = 20 + 44 * p.v * easeOut(t);
      const [x, y] = polar(c, c, r, p.deg);
      // Calling polar around the origin yields an offset vector, here the spark's tail, which
      // shortens from 14 to 3 units.
      const [dx, dy] = polar(0, 0, 11 * (1 - t) + 3, p.deg);
      b += spark(fr, x, y + 10 * t * t, dx, dy - 6 * t, 3 * p.s, '#FFD45A', fade(t, 0.55, 1.12));
    }
    return b;
  },
};

export const warp = {
  name: 'warp', size: [200, 240], frames: 10, playTime: 0.5, seed: 102,
  setup: r => ({ motes: scatter(r, 16, { speed: [0.5, 1], size: [0.6, 1.3], delay: [0, 0.35] }) }),
  draw(fr, t, s) {
    const x = 100, gy = 190, CY = '#6FD0FF', DEEP = '#5B7CFF';
    // The window opens before t = 0, so about 29% of it (0.12 of 0.42) has already passed at the
    // start and the circle does not begin from nothing.
    const open = easeOut(seg(t, -0.12, 0.3));
    const gone = fade(t, 0.62, 1.06);
    let b = glowEllipse(fr, x, gy, 96 * open, 34 * open, DEEP, 0.55 * gone);
    // Summoning circle, squashed for the floor.
    const R = 76 * open;
    if (R > 1) {
      // The whole circle is drawn around the origin in pure white. The layers below recolour it by
      // replacing that exact colour code, so a part written in another white would miss the tint.
      let c = `<circle r="${num(R)}" fill="none" stroke="#FFFFFF" stroke-width="3.2"/>` +
        `<circle r="${num(R * 0.8)}" fill="none" stroke="#FFFFFF" stroke-width="1.8"/>`;
      const rot = 70 * t;
      c += `<polygon points="${starPoints(0, 0, R * 0.8, R * 0.8, 3, rot - 90)}" fill="none" stroke="#FFFFFF" stroke-width="1.6" stroke-linejoin="round"/>`;
      c += `<polygon points="${starPoints(0, 0, R * 0.8, R * 0.8, 3, rot + 90)}" fill="none" stroke="#FFFFFF" stroke-width="1.6" stroke-linejoin="round"/>`;
      for (let i = 0; i < 12; i++) {
        // The dots turn against the star shapes and 1.5 times as fast: -105° against 70° over the
        // effect. Every third dot is larger, which marks the quarters.
        const [px, py] = polar(0, 0, R * 0.9, -rot * 1.5 + i * 30);
        c += `<circle cx="${num(px)}" cy="${num(py)}" r="${i % 3 ? 2.2 : 3.6}" fill="#FFFFFF"/>`;
      }
      // The squash applies before the move, so the circle flattens about its own centre and a
      // radius of 76 becomes about 24 vertically.
      const floor = `transform="translate(${x} ${gy}) scale(1 0.32)"`;
      b += group(0.95 * gone, blurred(fr, 4, `<g ${floor}>${c.replace(/#FFFFFF/g, CY)}</g>`) +
        `<g ${floor} opacity="0.9">${c.replace(/stroke-width="([\d.]+)"/g, (m, w) => `stroke-width="${w * 1.9}"`).replace(/#FFFFFF/g, CY)}</g>` +
        `<g ${floor}>${c}</g>`);
    }
    // The column of light rising out of the circle.
    const hgt = 228 * easeOut(seg(t, -0.06, 0.45));
    // Two factors multiply: the column widens to 104 by t = 0.3, then narrows to a quarter of
    // that, 26, from t = 0.5 to the end.
    const wid = lerp(0, 104, easeOut(seg(t, -0.06, 0.3))) * lerp(1, 0.25, easeIn(seg(t, 0.5, 1)));
    if (hgt > 2 && wid > 1) {
      const gOuter = fr.lin([[0, CY, 0], [0.55, CY, 0.55], [1, CY, 0.9]]);
      const gCore = fr.lin([[0, '#E8FAFF', 0], [0.5, '#E8FAFF', 0.7], [1, '#FFFFFF', 1]]);
      // Each layer is centred on x and stands on the floor line gy, with a corner radius of half
      // its width to round the ends. g is the gradient id that fr.lin returned.
      const col = (w, g) => rrect(x - w / 2, gy - hgt, w, hgt, w / 2, `fill="url(#${g})"`);
      b += group(fade(t, 0.5, 1.05), blurred(fr, 8, col(wid * 1.15, gOuter), 0.9) + blurred(fr, 3, col(wid * 0.7, gOuter)) +
        blurred(fr, 2, col(wid * 0.32, gCore), fade(t, 0.45, 0.9)));
    }
    // Rings sliding up the column.
    for (let k = 0; k < 2; k++) {
      // The second ring runs 0.2 behind the first, over 0.32 to 0.9 instead of 0.12 to 0.7.
      // Outside its window a ring is skipped.
      const p = seg(t, 0.12 + k * 0.2, 0.7 + k * 0.2);
      if (p <= 0 || p >= 1) continue;
      const y = lerp(gy, 40, easeOut2(p));
      // Both radii halve on the way up, 60 by 18 to 30 by 9, which keeps the flattening constant
      // at 0.3, close to the circle's 0.32.
      b += ring(fr, x, y, lerp(60, 30, p), 3, CY, bell(p, 0.2) * 0.9, { ry: lerp(18, 9, p) });
    }
    b += hot(fr, x, gy - 6, 40 * open, CY, 0.9 * fade(t, 0.3, 0.9));
    for (const m of s.motes) {
      // The latest delay is 0.35, so the last mote finishes at 0.97, before the effect ends.
      const p = seg(t, m.d, m.d + 0.62);
      if (p <= 0 || p >= 1) continue;
      const mx = x + (m.r - 0.5) * 128 + Math.sin(p * 5 + m.q * 6) * 6;
      const my = gy - 4 - m.q * 14 - 170 * m.v * easeOut2(p);
      b += hot(fr, mx, my, 5 * m.s + 2, CY, bell(p, 0.3));
    }
    return b;
  },
};

export const magicInstall = {
  name: 'magic_install', size: [180, 180], frames: 10, playTime: 0.5, seed: 103,
  setup: r => ({ glints: scatter(r, 10, { size: [0.6, 1.2] }) }),
  draw(fr, t, s) {
    const c = fr.cx, PALE = '#BFE8FF';
    // Drives the ring's radius from 70 down to 20 by t = 0.68. The dashed ring, diamonds and
    // glints all take their distance from R, so they close in together.
    const close = easeInOut(seg(t, 0, 0.68));
    const R = lerp(70, 20, close);
    // Shared opacity for everything that rides the ring. It reaches zero at 0.82, while the
    // closing gleam is already under way.
    const ra = fade(t, 0.62, 0.82) * lerp(0.55, 1, seg(t, 0, 0.2));
    let b = ring(fr, c, c, R, 14, '#FFC040', 0.22 * ra, { core: null, halo: 1.4 });
    // Outer dashed ring turning against the main one.
    const dash = R * 1.16;
    b += group(0.8 * ra, blurred(fr, 2.5, `<circle cx="${c}" cy="${c}" r="${num(dash)}" fill="none" stroke="${PALE}" stroke-width="4" stroke-dasharray="${num(dash * 0.35)} ${num(dash * 0.2)}" transform="rotate(${num(-160 * t)} ${c} ${c})"/>`) +
      `<circle cx="${c}" cy="${c}" r="${num(dash)}" fill="none" stroke="#FFFFFF" stroke-width="1.4" stroke-dasharray="${num(dash * 0.35)} ${num(dash * 0.2)}" transform="rotate(${num(-160 * t)} ${c} ${c})"/>`);
    b += ring(fr, c, c, R, 4.2, GOLD, ra);
    // Rune diamonds riding the ring, each shimmering on its own beat.
    for (let i = 0; i < 12; i++) {
      const deg = i * 30 + 140 * t;
      const [x, y] = polar(c, c, R, deg);
      // The offset of 1.9 radians per diamond puts neighbours out of step. Brightness swings
      // between 0.1 and 1, so none goes fully dark before the ring does.
      const sh = 0.55 + 0.45 * Math.sin(i * 1.9 + t * 14);
      const d = 4.6 * lerp(1, 0.6, close);
      b += group(ra * sh, blurred(fr, 2, `<polygon points="${pts([[x, y - d * 1.6], [x + d, y], [x, y + d * 1.6], [x - d, y]])}" fill="${GOLD}" transform="rotate(${num(deg + 90)} ${num(x)} ${num(y)})"/>`) +
        `<polygon points="${pts([[x, y - d], [x + d * 0.6, y], [x, y + d], [x - d * 0.6, y]])}" fill="#FFFFFF" transform="rotate(${num(deg + 90)} ${num(x)} ${num(y)})"/>`);
    }
    for (const g of s.glints) {
      const deg = g.deg - 220 * t;
      const [x, y] = polar(c, c, R * (0.92 + g.q * 0.2), deg);
      // The sine is shifted into the range 0 to 1, so the size pulses down to nothing but never
      // turns negative.
      b += gleam(fr, x, y, 7 * g.s * (0.5 + 0.5 * Math.sin(g.r * 9 + t * 18)), PALE, ra * 0.9, 0);
    }
    // The closing gleam.
    const gp = seg(t, 0.55, 1);
    b += hot(fr, c, c, 30 + 34 * easeOut(gp), GOLD, bell(gp, 0.3) * 0.9);
    // The rise and the shrink meet at t = 0.78, so the gleam grows to 80 and settles back to 24.
    // The second gleam below starts 0.05 later, is smaller and is turned 45° from this one,
    // filling the gaps between its directions.
    b += gleam(fr, c, c, 80 * easeOut(seg(t, 0.56, 0.78)) * lerp(1, 0.3, easeIn(seg(t, 0.78, 1))), GOLD, fade(t, 0.85, 1.12) * seg(t, 0.55, 0.62), 15 * t, 0.09);
    b += gleam(fr, c, c, 44 * easeOut(seg(t, 0.6, 0.82)) * lerp(1, 0.4, seg(t, 0.82, 1)), PALE, fade(t, 0.85, 1.1) * seg(t, 0.6, 0.66), 45 + 15 * t, 0.12);
    return b;
  },
};

export const meteoExplosion = {
  name: 'meteo_explosion', size: [220, 220], frames: 10, playTime: 0.5, seed: 104,
  // Layers are listed from outermost to innermost because draw paints them in that order, leaving
  // the heart on top. The chip outlines are made at radius 1 and scaled when drawn.
  setup: r => ({
    // Three layers of billows: dark red outside, orange between, yellow-white heart; inner ones cool first.
    layers: [
      { puffs: scatter(r, 10, { speed: [0.7, 1], size: [0.8, 1.1] }), dist: 40, rad: 30, cols: ['#FF8A2E', '#E8452E', '#A83A2A', '#5E4048'] },
      { puffs: scatter(r, 8, { speed: [0.4, 1], size: [0.8, 1.2] }), dist: 26, rad: 24, cols: ['#FFD25A', '#FF9A2E', '#E8552E', '#8A4038'] },
      { puffs: scatter(r, 6, { speed: [0.2, 0.8], size: [0.8, 1.2] }), dist: 14, rad: 18, cols: ['#FFFFFF', '#FFF2B0', '#FFC43D', '#FF7A2E'] },
    ],
    smoke: scatter(r, 14, { speed: [0.85, 1.1], size: [0.8, 1.2] }),
    chips: scatter(r, 10, { speed: [0.6, 1.1], size: [0.7, 1.2] }).map(p => ({ ...p, shape: rockPoints(r, 1, 6) })),
    sparks: scatter(r, 10, { speed: [0.6, 1.2], size: [0.7, 1.2] }),
  }),
  draw(fr, t, s) {
    const c = fr.cx;
    const e = easeOut(t);
    let b = '';
    const sp = seg(t, 0.1, 1);
    // Smoke comes first so that the fire covers it and it shows mainly around the rim, spreading
    // from 36 to 94 units times each puff's speed.
    for (const p of s.smoke) {
      const [x, y] = polar(c, c, (36 + 58 * easeOut(sp)) * p.v, p.deg);
      b += puff(fr, x, y - 8 * sp, (14 + 16 * sp) * p.s, mix('#8A6A58', '#5E5662', sp), 0.75 * bell(sp, 0.3));
    }
    b += glow(fr, c, c, 70 + 40 * e, '#FF7A2E', 0.55 * fade(t, 0.2, 0.95));
    s.layers.forEach((L, li) => {
      // By the end the outer layer keeps 0.8 of its size, the middle 0.35 and the heart nothing,
      // each starting to shrink 0.05 after the one outside it.
      const shrink = lerp(1, li === 2 ? 0 : li === 1 ? 0.35 : 0.8, easeIn(seg(t, 0.2 + li * 0.05, 1)));
      for (const p of L.puffs) {
        const [x, y] = polar(c, c, L.dist * p.v * lerp(0.4, 1.3, e), p.deg);
        // Growth and shrinkage multiply. An outer puff of size 1 starts at 16.5, would reach 37.5
        // by mid-effect without shrinking, and ends at 30 * 1.25 * 0.8 = 30.
        const r = (L.rad * lerp(0.55, 1.25, easeOut(seg(t, 0, 0.5)))) * p.s * shrink;
        b += puff(fr, x, y - 12 * t, r, ramp(L.cols, t * 1.1), fade(t, 0.6, 1.08));
      }
    });
    b += hot(fr, c, c, 34 + 46 * easeOut(seg(t, 0, 0.35)), '#FFC43D', fade(t, 0.1, 0.5));
    b += ring(fr, c, c, 26 + 80 * easeOut(seg(t, 0, 0.7)), 5 * (1 - t) + 0.5, '#FFB040', 0.75 * fade(t, 0.2, 0.75));
    for (const p of s.chips) {
      const r = 20 + 70 * p.v * e;
      const [x, y] = polar(c, c, r, p.deg);
      // The highlight's offset and scale are in the rock's unit space, so they grow and turn with
      // it. At scale 7.5, an offset of 0.15 is about one unit in the picture.
      const rock = `<polygon points="${p.shape}" fill="${mix('#FF8A3A', '#5A3A28', seg(t, 0.05, 0.55))}"/>` +
        `<polygon points="${p.shape}" fill="#FFD27A" transform="translate(-0.15 -0.15) scale(0.5)" opacity="${num(fade(t, 0.1, 0.6))}"/>`;
      // Fall grows with the square of t, up to 34. Because q is centred on 0.5, chips spin in
      // either direction at differing rates.
      b += group(fade(t, 0.7, 1.05), at(x, y + 34 * t * t, rock, p.r * 360 + 400 * t * (p.q - 0.5), 7.5 * p.s));
    }
    for (const p of s.sparks) {
      const [x, y] = polar(c, c, 26 + 78 * p.v * e, p.deg);
      const [dx, dy] = polar(0, 0, 12 * (1 - t) + 3, p.deg);
      b += spark(fr, x, y + 24 * t * t, dx, dy, 2.6 * p.s, '#FFB040', fade(t, 0.5, 1.05));
    }
    return b;
  },
};

export const magicEnter = {
  name: 'magic_enter', size: [320, 400], frames: 8, playTime: 0.4, seed: 105,
  setup: r => ({
    rays: scatter(r, 20, { speed: [0.6, 1.1], size: [0.7, 1.3] }),
    stars: Array.from({ length: 22 }, (_, i) => {
      // Spread the sparkles along the card's edge, pushed a little outward.
      const side = i % 4, u = r();
      const [x, y] = side === 0 ? [lerp(-100, 100, u), -136] : side === 1 ? [100, lerp(-136, 136, u)]
        : side === 2 ? [lerp(-100, 100, u), 136] : [-100, lerp(-136, 136, u)];
      // Each star moves 6 to 36 units along the line from the card's centre. Every edge point is
      // at least 100 from that centre, so the division by len cannot hit zero.
      const out = 6 + r() * 30, len = Math.hypot(x, y);
      return { x: x + (x / len) * out, y: y + (y / len) * out, d: r() * 0.45, s: 0.6 + r() * 0.8, rot: r() * 30 };
    }),
  }),
  draw(fr, t, s) {
    const cx = fr.cx, cy = fr.cy;
    const e = easeOut(t);
    const a = fade(t, 0.35, 1.1);
    const sc0 = lerp(0.98, 1.1, e);
    let b = group(0.55 * a, blurred(fr, 14, rrect(cx - 94 * sc0, cy - 130 * sc0, 188 * sc0, 260 * sc0, 16, `fill="none" stroke="#FFC040" stroke-width="34"`)));
    for (const p of s.rays) {
      const r0 = 90 + 20 * e;
      // Keep every ray inside the picture whatever its direction.
      const [ux, uy] = polar(0, 0, 1, p.deg);
      // Distance from the centre to a 10-unit margin along the ray: the nearer of the side and top
      // or bottom limits. On a 320 by 400 picture a level ray gets 150 and a vertical one 190. The
      // tiny substitute for a zero component gives a huge distance, so the other axis decides.
      const edge = Math.min(Math.abs((cx - 10) / (ux || 1e-6)), Math.abs((cy - 10) / (uy || 1e-6)));
      const r1 = Math.min(edge, r0 + (50 + 80 * p.v) * easeOut(seg(t, -0.1, 0.6)) * lerp(1, 0.5, seg(t, 0.6, 1)));
      // The inner end is held at least 4 units short of the outer one, so a ray cannot collapse or
      // turn inside out.
      b += streak(fr, cx, cy, p.deg, Math.min(r0, r1 - 4), r1, 6 * p.s, GOLD, a * 0.85);
    }
    // The card's outline flaring out.
    const sc = lerp(0.96, 1.14, e);
    const w = 188 * sc, h = 260 * sc;
    // Only stroke width and colour vary, so the three layers share one outline that grows from
    // 0.96 to 1.14 of the card, while the line thins from 9 to 1.5.
    const frame = (sw, col) => rrect(cx - w / 2, cy - h / 2, w, h, 14 * sc, `fill="none" stroke="${col}" stroke-width="${num(sw)}"`);
    const fw = lerp(9, 1.5, e);
    b += group(fade(t, 0.25, 1.05), blurred(fr, 6, frame(fw * 2.2, GOLD)) + frame(fw, GOLD) + frame(fw * 0.4, '#FFFFFF'));
    for (const p of s.stars) {
      // Starting 0.12 early means a star with no delay is already about a fifth through its life
      // at t = 0. The longest delay, 0.45, still ends at 0.95.
      const q = seg(t, p.d - 0.12, p.d + 0.5);
      if (q <= 0 || q >= 1) continue;
      b += gleam(fr, cx + p.x * (1 + 0.12 * q), cy + p.y * (1 + 0.12 * q), 15 * p.s * bell(q, 0.35), GOLD, 1, p.rot + 40 * q);
    }
        return b;
  },
};

export const fusionFail = {
  name: 'fusion_fail', size: [300, 300], frames: 12, playTime: 0.8, seed: 106,
  setup(r) {
    // Half of the 300-unit picture. Cracks are stored in absolute coordinates, unlike the
    // origin-based shapes of the other effects, so this must change along with size.
    const c = 150;
    const cracks = Array.from({ length: 6 }, (_, i) => {
      // Jitter is at most 17° either way on a 60° spacing, so neighbouring cracks aim at least 26°
      // apart.
      const deg = i * 60 + (r() - 0.5) * 34;
      const [x, y] = polar(c, c, 70 + r() * 40, deg);
      return bolt(r, c, c, x, y, 18, 4);
    });
    // Smoke and sparks start at 0.2 or later, when the two glows finish meeting. The second smoke
    // batch is slower and stays near the centre, filling the gap left by the spreading one.
    return {
      cracks,
      smoke: [...scatter(r, 12, { speed: [0.5, 1], size: [0.8, 1.2], delay: [0.2, 0.32] }), ...scatter(r, 5, { speed: [0, 0.35], size: [0.9, 1.2], delay: [0.2, 0.28] })],
      sparks: scatter(r, 18, { speed: [0.4, 1], size: [0.8, 1.3], delay: [0.2, 0.4] }),
    };
  },
  draw(fr, t, s, frand) {
    const c = fr.cx, VIO = '#9B86C8';
    let b = '';
    for (const p of s.smoke) {
      // Each puff runs on its own clock from its delay to the end. The last opacity factor below
      // ramps it in over the first 12%, so that it does not pop into view.
      const q = seg(t, p.d, 1);
      if (q <= 0) continue;
      const [x, y] = polar(c, c, 12 + 90 * p.v * easeOut(q), p.deg);
      const tone = p.r < 0.4 ? '#6E6585' : p.r < 0.8 ? '#8C84A0' : '#A89CC4';
      b += puff(fr, x, y - 44 * q, (22 + 34 * easeOut(q)) * p.s, tone, 0.72 * fade(q, 0.3, 1.05) * seg(q, 0, 0.12));
    }
    // The two cards' energies drift together and clash.
    const meet = easeInOut(seg(t, 0, 0.2));
    for (const [side, col] of [[-1, '#B79CFF'], [1, '#FFD36B']]) {
      // The glows start 84 units either side of the centre and stop 10 short of it, moving from 66
      // and 234 to 140 and 160.
      const x = c + side * lerp(84, 10, meet);
      b += hot(fr, x, c, lerp(40, 48, meet), col, fade(t, 0.18, 0.3));
    }
    b += hot(fr, c, c, 40 + 40 * easeOut(seg(t, 0.18, 0.4)), '#B9A6E0', 0.8 * bell(seg(t, 0.12, 0.5), 0.2));
    // Cracks split open, glow, then go dark.
    const grow = easeOut(seg(t, 0.2, 0.36));
    if (grow > 0.2) for (const cr of s.cracks) {
      // A crack lengthens by showing more of its points. At least two are needed to make a line;
      // with 9 points and grow at 0.5, round(4.5) shows 5.
      const n = Math.max(2, Math.round(cr.length * grow));
      const d = line(cr.slice(0, n));
      // The wide dark stroke is painted first, so the lit path lies over it.
      b += group(fade(t, 0.45, 0.75), `<path d="${d}" fill="none" stroke="#2E2440" stroke-width="4.5" stroke-linejoin="round" stroke-linecap="round" opacity="0.75"/>`);
      b += litPath(fr, d, 2.6, VIO, fade(t, 0.4, 0.8), { core: '#F0E6FF', halo: 3.2, join: 'miter' });
    }
    for (const p of s.sparks) {
      const q = seg(t, p.d, 1);
      if (q <= 0) continue;
      const [vx, vy] = polar(0, 0, 80 * p.v, p.deg);
      // Sideways motion slows down while the fall speeds up with q squared. A spark of speed 1
      // thrown straight up gains 48 units but falls 130, ending 82 below the centre.
      const x = c + vx * easeOut2(q), y = c + vy * easeOut2(q) * 0.6 + 130 * q * q;
      // This draws from the generator passed to draw, not from setup's values. Sparks that have
      // not started skip the call, so their delays affect which flicker value the later ones get.
      const flick = 0.6 + 0.4 * frand();
      b += spark(fr, x, y, vx * 0.06, 10 + 12 * q, 3 * p.s, p.r < 0.55 ? '#FFB070' : '#C4A4FF', fade(q, 0.55, 1) * flick);
    }
    return b;
  },
};
