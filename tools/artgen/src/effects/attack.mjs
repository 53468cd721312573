// The attack magics' animations, one per magic, each themed by the magic's name.
import {
  seg, easeOut, easeOut2, easeIn, lerp, bell, fade, polar, pts, group, blurred, at, glow, hot, glowEllipse,
  ring, streak, gleam, spark, litPath, arcBlade, bolt, flame, rockPoints, puff, scatter, mix, line,
  smoothClosed, num, FIRE,
} from './fx.mjs';
import { impactStar } from './basic.mjs';

/**
 * Defaults shared by the magics built through attack. With ten frames, build samples t at 0.03,
 * 0.13 and so on to 0.93, so the time windows below are seen only at those ten moments, and one
 * shorter than 0.1 can fall between two samples and not show.
 */
const S = [200, 200], N = 10, T = 0.6;
/**
 * The name becomes both the atlas folder and the key in effect_anims.json, so each id must be
 * unique. def is spread last, so an animation may override any default here, including the size.
 */
const attack = (id, seed, def) => ({ name: `magic_${id}`, size: S, frames: N, playTime: T, seed, ...def });

/** A flame-tailed projectile whose head is at (x, y), flying along deg (the tail points back). */
function comet(fr, x, y, deg, len, w, pal, a = 1) {
  // The streaks are drawn from the head outwards, so the heading is turned round to get the
  // direction of the tail.
  const back = deg + 180;
  // Both streaks start slightly ahead of (x, y), at a negative distance, so the hot spot drawn
  // last covers their blunt ends. pal is read at indexes 0 to 3 and needs at least four colours.
  return group(a, streak(fr, x, y, back, -w * 0.4, len, w * 1.6, pal[0], 0.8, null) +
    streak(fr, x, y, back, -w * 0.3, len * 0.75, w, pal[1], 1, pal[3]) +
    hot(fr, x, y, w * 1.3, pal[2]));
}

/** Sparks flung out from (x, y): list from scatter, q the progress 0..1. */
function burstSparks(fr, x, y, list, q, dist, color, { grav = 20, width = 2.6, a = 1, len = 12 } = {}) {
  let b = '';
  for (const p of list) {
    // The entry's own speed scales the reach, so sparks from one call spread over different
    // distances instead of forming a ring.
    const [px, py] = polar(x, y, dist * p.v * easeOut(q), p.deg);
    // The dash shortens as the spark slows: with len 12 it goes from 15 at q = 0 to 3 at q = 1.
    const [dx, dy] = polar(0, 0, len * (1 - q) + 3, p.deg);
    // The drop grows with q squared and is added to y alone, so paths bend downwards whatever the
    // spark's direction. At grav 20 a spark has sunk 5 by q = 0.5 and 20 at the end.
    b += spark(fr, px, py + grav * q * q, dx, dy, width * p.s, color, a * fade(q, 0.5, 1.05));
  }
  return b;
}

export const m525 = attack(525, 525, {
  setup: r => ({ sparks: scatter(r, 12, { speed: [0.5, 1.1], size: [0.7, 1.3] }), embers: scatter(r, 8, { speed: [0.4, 1], size: [0.6, 1.2] }), tongues: scatter(r, 6, { size: [0.7, 1.2] }) }),
  draw(fr, t, s, frand) {
    // FROM is the side the dart comes from, and comet wants the heading, hence FROM + 180 below.
    // comet adds 180 again, which brings the tail back to 225, the side it came from.
    const c = fr.cx, FROM = 225;
    let b = '';
    const fly = seg(t, 0, 0.22);
    // The limit lies a little past the end of the flight at 0.22, and the burst starts at 0.2. The
    // frame at t = 0.23 therefore shows the dart at the target together with the first flash, so
    // the hit has no empty frame.
    if (t < 0.24) {
      const [x, y] = polar(c, c, 84 * (1 - easeOut2(fly)), FROM);
      b += comet(fr, x, y, FROM + 180, 96, 15, FIRE);
    }
    const q = seg(t, 0.2, 1);
    if (q > 0) {
      b += glow(fr, c, c, 50 + 40 * easeOut(q), '#FF7A2E', 0.6 * fade(q, 0.3, 1));
      // Little flames licking up where the dart struck.
      for (const p of s.tongues) {
        // For a tongue with s = 1 the base height is 48 before the rise-and-fall envelope and the
        // flicker. The flicker comes from the per-frame generator, while position and width come
        // from setup, so a tongue flutters without jumping about.
        const h = (26 + 22 * p.s) * bell(q, 0.25) * (0.8 + 0.3 * frand());
        b += flame(fr, c + (p.r - 0.5) * 60, c + 16 + p.q * 10, 14 * p.s + 6, h, (frand() - 0.5) * 8, 0.95);
      }
      b += ring(fr, c, c, 24 + 56 * easeOut(q), 3.5 * (1 - q) + 0.5, '#FF9A3A', 0.75 * seg(q, 0.05, 0.15) * fade(q, 0.15, 0.6));
      b += hot(fr, c, c, 28 + 34 * easeOut(seg(q, 0, 0.3)), '#FFC43D', fade(q, 0.1, 0.55));
      b += burstSparks(fr, c, c, s.sparks, q, 80, '#FFB040', { grav: 28 });
      for (const p of s.embers) {
        const e = seg(q, 0.2, 1);
        // Embers wait until a fifth of the burst has passed, then rise up to 90 times their speed.
        // The sine sway takes its phase from p.q, so neighbours don't swing in step.
        b += hot(fr, c + (p.r - 0.5) * 90 + Math.sin(e * 6 + p.q * 9) * 5, c + 10 - 90 * p.v * e, 4 * p.s + 1.5, '#FF8A2E', bell(e, 0.3));
      }
    }
    return b;
  },
});

export const m526 = attack(526, 526, {
  setup(r) {
    // Each triple is an offset from the centre and the moment of landing. Shapes are made here
    // once, at radius 1, and scaled when drawn, so a stone keeps its outline from frame to frame.
    // Adding or reordering calls that use r changes the random shapes that follow.
    const stones = [[-34, -6, 0.14], [30, -18, 0.27], [0, 22, 0.4]].map(([dx, dy, t0]) => ({
      dx, dy, t0, shape: rockPoints(r, 1, 7), rot: r() * 360,
      shards: scatter(r, 6, { speed: [0.6, 1.1], size: [0.7, 1.2] }).map(p => ({ ...p, shape: rockPoints(r, 1, 5) })),
      star: impactStar(0, 0, 1, 6, r() * 60, r),
      dust: scatter(r, 6, { speed: [0.5, 1], size: [0.8, 1.2] }),
    }));
    return { stones };
  },
  draw(fr, t, s) {
    const c = fr.cx, FROM = 250;
    // Two layers are collected and joined at the end: dust and flashes go into b, while stones,
    // stars and shards go into top. Without the split, the dust of a later stone would cover the
    // shards of an earlier one.
    let b = '', top = '';
    const rockFill = fr.lin([[0, '#C9B9A2'], [0.5, '#8E7C68'], [1, '#5A4A3C']], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 });
    for (const st of s.stones) {
      const tx = c + st.dx, ty = c + st.dy;
      // A fall lasts 0.2 before landing, so the first stone's window opens at -0.06 and at t =
      // 0.03 it is already 45% of the way through. That is why something is visible in the first
      // frame.
      const fall = seg(t, st.t0 - 0.2, st.t0);
      if (fall < 1 && fall > 0) {
        // easeIn on the remaining distance makes the stone speed up towards the target. It covers
        // 120 in all.
        const [x, y] = polar(tx, ty, 120 * (1 - easeIn(fall)), FROM);
        const [ux, uy] = polar(0, 0, 1, FROM);
        top += `<path d="M${num(x + ux * 50)},${num(y + uy * 50)}L${num(x)},${num(y)}" stroke="#F4E6C8" stroke-opacity="0.55" stroke-width="10" stroke-linecap="round" filter="url(#${fr.blur(3)})"/>`;
        // Stroke widths are in the unit space of the shape and grow with it: 0.07 at scale 24 is
        // about 1.7 on the canvas. The second, smaller copy of the outline is shifted up and left
        // to act as the lit face.
        top += at(x, y, `<polygon points="${st.shape}" fill="url(#${rockFill})" stroke="#F4E6C8" stroke-width="0.07" stroke-linejoin="round"/><polygon points="${st.shape}" fill="#EFE2CC" opacity="0.6" transform="translate(-0.25 -0.3) scale(0.45)"/>`, st.rot + 200 * fall, 24);
      }
      // The impact lasts 0.55 from landing. For the last stone that ends at 0.95, just after the
      // final sample at 0.93, so its debris is still fading in the last frame.
      const q = seg(t, st.t0, st.t0 + 0.55);
      if (q <= 0 || q >= 1) continue;
      for (const p of st.dust) {
        const [x, y] = polar(tx, ty, 40 * p.v * easeOut(q), p.deg);
        b += puff(fr, x, y - 12 * q, (12 + 16 * easeOut(q)) * p.s, p.r < 0.5 ? '#D8BE94' : '#B8A080', 0.7 * fade(q, 0.3, 1));
      }
      // A short white-gold crack of impact where the stone smashes.
      const star = `<polygon points="${st.star}"/>`;
      // The star reaches radius 30 in the first fifth of the impact, then shrinks to 9 by the
      // halfway mark, where its fade also ends.
      const sr = 30 * easeOut(seg(q, 0, 0.2)) * lerp(1, 0.3, seg(q, 0.2, 0.5));
      // The fill is put into the ready-made polygon by text replacement, so one outline serves
      // both the blurred amber halo and the pale core. The halo is a fifth larger so that it shows
      // round the edge.
      if (sr > 1) top += group(fade(q, 0.3, 0.5), blurred(fr, 3, at(tx, ty, star.replace('<polygon', '<polygon fill="#FFC860"'), 0, sr * 1.2)) +
        at(tx, ty, star.replace('<polygon', '<polygon fill="#FFF6D8"'), 0, sr));
      b += hot(fr, tx, ty, 20 + 12 * easeOut(q), '#FFE2A0', fade(q, 0, 0.3));
      for (const p of st.shards) {
        const [x, y] = polar(tx, ty, 54 * p.v * easeOut(q), p.deg);
        // Shards fall by 40 times q squared on top of their outward path and turn from a random
        // start angle, all at the same rate.
        top += group(fade(q, 0.6, 1), at(x, y + 40 * q * q, `<polygon points="${p.shape}" fill="url(#${rockFill})" stroke="#F4E6C8" stroke-width="0.14" stroke-linejoin="round"/>`, p.r * 360 + 300 * q, 8.5 * p.s));
      }
    }
    return b + top;
  },
});

export const m527 = attack(527, 527, {
  setup: r => ({ leaves: scatter(r, 9, { speed: [0.5, 1], size: [0.7, 1.2], delay: [0, 0.4] }), winds: scatter(r, 6, { size: [0.7, 1.2], delay: [0, 0.5] }) }),
  draw(fr, t, s) {
    const c = fr.cx;
    // deg is the side the blade bulges towards, t0 its start and R its radius. The arc's centre is
    // placed R - off behind the target, so the middle of the blade passes off pixels from the
    // centre: 12 beyond it for the second slash, 14 short of it for the third.
    const slashes = [
      { deg: -35, t0: 0, off: 0, R: 100 }, { deg: 25, t0: 0.14, off: 12, R: 110 }, { deg: -70, t0: 0.28, off: -14, R: 95 },
    ];
    let b = '';
    for (const w of s.winds) {
      const q = seg(t, w.d, w.d + 0.45);
      if (q <= 0 || q >= 1) continue;
      // The start is spread by w.q so the wind lines don't line up, and all of them run from left
      // to right with a slight climb.
      const y = c - 60 + w.r * 120, x0 = lerp(-20, 120, easeOut2(q)) + w.q * 60;
      b += litPath(fr, `M${num(x0)},${num(y)}L${num(x0 + 60 * w.s)},${num(y - 12)}`, 1.6, '#8FF0B0', 0.7 * bell(q), { halo: 2.5 });
    }
    for (const sl of slashes) {
      const p = seg(t, sl.t0, sl.t0 + 0.42);
      if (p <= 0 || p >= 1) continue;
      // The arc's centre sits across from the target so the blade's belly sweeps over it.
      const [ox, oy] = polar(c, c, sl.R - sl.off, sl.deg + 180);
      const a0 = sl.deg - 62, a1 = sl.deg + 62;
      // The head finishes its sweep at 0.6 while the tail only starts at 0.15, so the blade first
      // grows along the arc and is then eaten away from behind.
      const head = easeOut(seg(p, 0, 0.6)), tail = easeIn(seg(p, 0.15, 1));
      const d = arcBlade(ox, oy, sl.R, a0, a1, 22, tail, head);
      if (!d) continue;
      const a = fade(p, 0.7, 1.05);
      // Three blades are stacked from wide and blurred to narrow and white. The radius grows by 2
      // and 3 as the width shrinks, which moves the bright edge to the outer side of the cut. All
      // three share the same angles, tail and head, so they stay aligned.
      b += group(a, blurred(fr, 7, `<path d="${d}" fill="#3DBE7A"/>`, 0.9) + blurred(fr, 2, `<path d="${arcBlade(ox, oy, sl.R + 2, a0, a1, 17, tail, head)}" fill="#8FF0B0"/>`) +
        `<path d="${arcBlade(ox, oy, sl.R + 3, a0, a1, 7, tail, head)}" fill="#FFFFFF"/>`);
    }
    for (const l of s.leaves) {
      const q = seg(t, l.d, l.d + 0.6);
      if (q <= 0 || q >= 1) continue;
      const [x, y] = polar(c, c, 20 + 80 * l.v * easeOut(q), l.deg);
      const leaf = `<path d="M-1,0C-0.5,-0.55 0.5,-0.55 1,0C0.5,0.55 -0.5,0.55 -1,0Z" fill="${l.r < 0.5 ? '#5FD16B' : '#9BE86A'}"/><path d="M-1,0L0.9,0" stroke="#2F8A4A" stroke-width="0.12"/>`;
      // The leaf is drawn two units long and scaled here. Its spin starts from a random angle, so
      // the leaves don't tumble in unison.
      b += group(fade(q, 0.6, 1), at(x, y, leaf, l.q * 360 + 500 * q, 7 * l.s));
    }
    return b;
  },
});

export const m528 = attack(528, 528, {
  setup(r) {
    // setup receives no frame, so the centre is written out as 100, half of the 200 canvas. draw
    // uses fr.cx, and the two must agree or the cracks will sit off the glow and dust.
    const c = 100, gy = 118;
    // Both main cracks are listed from the centre outwards. draw reveals a leading part of the
    // point list, so this order makes them open away from the target.
    const main = [bolt(r, c, gy, c - 92, gy + 6, 10, 5), bolt(r, c, gy, c + 92, gy - 4, 10, 5)];
    // A branch leaves the ground line at 55% of dx and runs on by another half of it. For [-40,
    // 24] it starts at (78, 118) and ends at (58, 142).
    const branches = [[-40, 24], [-62, -18], [36, 22], [60, -16], [-14, 26], [16, -22]].map(([dx, dy]) => {
      const sx = c + dx * 0.55, sy = gy;
      return bolt(r, sx, sy, sx + dx * 0.5, sy + dy, 5, 3);
    });
    return {
      gy, main, branches,
      chunks: scatter(r, 9, { spread: 120, dir: -90, speed: [0.5, 1], size: [0.6, 1.2] }).map(p => ({ ...p, x: (r() - 0.5) * 150, shape: rockPoints(r, 1, 6) })),
      dust: scatter(r, 14, { spread: 160, dir: -90, speed: [0.4, 1], size: [0.8, 1.3] }).map(p => ({ ...p, x: (r() - 0.5) * 160 })),
    };
  },
  draw(fr, t, s, frand) {
    const c = fr.cx, gy = s.gy;
    // The shake dies away evenly: about 2.8 at the first sample, 3 times 0.94, and nothing from t
    // = 0.5 on.
    const shake = t < 0.5 ? (1 - t * 2) * 3 : 0;
    // One offset is drawn per frame and applied to the whole picture on return, so cracks, dust
    // and chunks shake as one piece.
    const jx = (frand() - 0.5) * 2 * shake, jy = (frand() - 0.5) * 2 * shake;
    let b = glowEllipse(fr, c, gy, 100, 30, '#FFB040', 0.5 * bell(t, 0.2));
    // Branches open later than the main cracks, so the main line has had time to reach the points
    // where they fork off.
    const grow = easeOut(seg(t, 0, 0.3)), bgrow = easeOut(seg(t, 0.12, 0.4));
    const ca = fade(t, 0.55, 1.02);
    let cracks = '';
    // Keeps the first share k of the points, but at least two, because a single point gives no
    // visible line.
    const partial = (list, k) => line(list.slice(0, Math.max(2, Math.round(list.length * k))));
    for (const m of s.main) cracks += `<path d="${partial(m, grow)}" fill="none" stroke="#3A2414" stroke-width="7" stroke-linejoin="round" stroke-linecap="round"/>`;
    for (const m of s.branches) if (bgrow > 0) cracks += `<path d="${partial(m, bgrow)}" fill="none" stroke="#3A2414" stroke-width="4" stroke-linejoin="round" stroke-linecap="round"/>`;
    let glowing = '';
    for (const m of s.main) glowing += litPath(fr, partial(m, grow), 3.4, '#FF9A2E', 1, { core: '#FFE6A0', halo: 3, join: 'miter' });
    for (const m of s.branches) if (bgrow > 0) glowing += litPath(fr, partial(m, bgrow), 1.5, '#FF9A2E', 1, { core: '#FFE6A0', halo: 3, join: 'miter' });
    // The dark crack and its glow are separate groups so that the glow can fade earlier. The crack
    // looks as if it cools before it closes.
    b += group(ca * 0.85, cracks) + group(ca * fade(t, 0.35, 0.85), glowing);
    // Dust bursting up out of the crack.
    const q = seg(t, 0.12, 1);
    for (const p of s.dust) {
      const [dx, dy] = polar(0, 0, 70 * p.v * easeOut(q), p.deg);
      b += puff(fr, c + p.x * lerp(0.6, 1, q) + dx * 0.4, gy + dy * 0.9, (10 + 18 * easeOut(q)) * p.s, p.r < 0.5 ? '#D8BE94' : '#B8946A', 0.7 * bell(q, 0.25));
    }
    for (const p of s.chunks) {
      const up = seg(t, 0.1, 0.85);
      if (up <= 0 || up >= 1) continue;
      // Chunks follow a throw: upward speed from setup, pulled back by 170 times up squared. One
      // thrown straight up with v = 1 peaks about 25 above the ground at up = 0.38 and is back at
      // gy at about 0.76.
      const [vx, vy] = polar(0, 0, 130 * p.v, p.deg);
      const x = c + p.x * 0.7 + vx * up * 0.5, y = gy + vy * up + 170 * up * up;
      // Once a chunk has dropped below the ground line it is left out, so it seems to vanish into
      // the crack instead of falling across the foreground.
      if (y > gy + 4) continue;
      b += at(x, y, `<polygon points="${p.shape}" fill="#8A6A48"/><polygon points="${p.shape}" fill="#E0C8A0" transform="translate(-0.2 -0.25) scale(0.5)"/>`, p.q * 360 + 360 * up, 7 * p.s);
    }
    return `<g transform="translate(${num(jx)} ${num(jy)})">${b}</g>`;
  },
});

export const m529 = attack(529, 529, {
  setup: r => ({ drops: scatter(r, 16, { spread: 150, dir: -90, speed: [0.5, 1.1], size: [0.6, 1.3] }), foam: scatter(r, 10, { speed: [0.4, 1], size: [0.7, 1.2] }) }),
  draw(fr, t, s) {
    const c = fr.cx, base = c + 46;
    let b = '';
    // The wave runs in from the left, curls and breaks over the target.
    const run = easeOut2(seg(t, 0, 0.42));
    // The fall begins at 0.36, before the run-in ends at 0.42, so the wave starts to break while
    // still moving.
    const fall = easeIn(seg(t, 0.36, 0.75));
    const wa = fade(t, 0.45, 0.8);
    if (wa > 0) {
      // xf is the x of the wave front, from which the whole outline is measured. Full height is
      // 104, and the fall takes off 70% of it, leaving about 31.
      const xf = lerp(-10, c + 34, run), hgt = lerp(40, 104, run) * (1 - fall * 0.7);
      const crestY = base - hgt, curl = lerp(6, 30, run) + fall * 20;
      // The outline climbs from the back to the crest, curls over to the lip, turns back into the
      // hollow and runs down to the base. The control points hang on xf, crestY and curl, so
      // changing one of those moves the shape as a whole.
      const d = `M${num(xf - 170)},${num(base)}` +
        `C${num(xf - 110)},${num(base - 4)} ${num(xf - 60)},${num(crestY + 10)} ${num(xf - 16)},${num(crestY)}` +
        `C${num(xf + 6)},${num(crestY - 6)} ${num(xf + curl)},${num(crestY + 6)} ${num(xf + curl)},${num(crestY + 22 + fall * 20)}` +
        `C${num(xf + curl - 10)},${num(crestY + 12)} ${num(xf - 4)},${num(crestY + 16)} ${num(xf - 4)},${num(crestY + 34)}` +
        `C${num(xf - 4)},${num(base - 30)} ${num(xf + 4)},${num(base - 10)} ${num(xf + 10)},${num(base)}Z`;
      const body = fr.lin([[0, '#AEE3FF'], [0.35, '#4FB0F0'], [1, '#1F6FC0']]);
      // The foam line follows the crest with the same end point at the lip as the body outline. If
      // one path is reshaped, the other has to follow or the foam comes loose from the water.
      const crest = `M${num(xf - 110)},${num(base - 12)}C${num(xf - 60)},${num(crestY + 12)} ${num(xf - 30)},${num(crestY + 2)} ${num(xf - 16)},${num(crestY)}C${num(xf + 6)},${num(crestY - 6)} ${num(xf + curl)},${num(crestY + 6)} ${num(xf + curl)},${num(crestY + 22 + fall * 20)}`;
      b += group(wa, blurred(fr, 6, `<path d="${d}" fill="#2F8FE0"/>`, 0.6) + `<path d="${d}" fill="url(#${body})" opacity="0.92"/>` +
        `<path d="${crest}" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.95"/>` +
        `<path d="${crest}" fill="none" stroke="#D9F2FF" stroke-width="12" stroke-linecap="round" opacity="0.5" filter="url(#${fr.blur(3)})"/>`);
    }
    const q = seg(t, 0.4, 1);
    if (q > 0) {
      b += ring(fr, c, base - 6, 20 + 70 * easeOut(q), 4 * (1 - q) + 0.6, '#6FC8FF', 0.85 * fade(q, 0.2, 0.9), { ry: 8 + 20 * easeOut(q) });
      for (const p of s.foam) {
        const [x, y] = polar(c, c + 8, 26 + 46 * p.v * easeOut(q), p.deg);
        b += puff(fr, x, y, (10 + 10 * easeOut(q)) * p.s, '#F2FBFF', 0.9 * fade(q, 0.2, 1));
      }
      b += hot(fr, c, c + 4, 36 + 20 * easeOut(q), '#6FC8FF', fade(q, 0, 0.5));
      // The crown of spray thrown up by the crash.
      for (let k = 0; k < 7; k++) {
        const deg = -90 + (k - 3) * 17;
        // The middle jet is longest and the cosine shortens those at the sides: 76 for k = 3 but
        // about 37 for k = 0 and k = 6. Each shoots up early and then sinks to 40% of its length.
        const len = (50 + 26 * Math.cos((k - 3) * 0.7)) * easeOut(seg(q, 0, 0.4)) * lerp(1, 0.4, seg(q, 0.4, 1));
        b += streak(fr, c, c + 30, deg, 10 + 20 * q, 10 + 20 * q + len, 9, '#6FC8FF', fade(q, 0.4, 0.95), '#FFFFFF');
      }
      for (const p of s.drops) {
        const [vx, vy] = polar(0, 0, 120 * p.v, p.deg);
        const x = c + vx * q, y = c + 10 + vy * q + 150 * q * q;
        const r = 5.5 * p.s;
        // The drop is turned along its current direction of travel. The 300 * q is the slope of
        // the 150 * q * q used for y, so changing the gravity there means changing this too. The
        // shape has its round end at +x and its point trailing.
        const ang = Math.atan2(vy + 300 * q, vx) * 180 / Math.PI;
        b += group(fade(q, 0.55, 1), at(x, y, `<path d="M${num(-r * 2.2)},0L0,${num(-r)}A${num(r)},${num(r)} 0 0 1 0,${num(r)}Z" fill="#4FB0F0"/><circle cx="${num(r * 0.1)}" r="${num(r * 0.5)}" fill="#FFFFFF"/>`, ang));
      }
    }
    return b;
  },
});

export const m530 = attack(530, 530, {
  setup: r => ({
    flames: Array.from({ length: 9 }, (_, i) => ({ x: (i - 4) * 18 + (r() - 0.5) * 6, y: (r() - 0.5) * 16, h: 0.7 + r() * 0.5, w: 0.8 + r() * 0.4, ph: r() * 6 })),
    embers: scatter(r, 12, { speed: [0.5, 1], size: [0.6, 1.2], delay: [0.1, 0.5] }),
  }),
  draw(fr, t, s, frand) {
    const c = fr.cx, base = c + 40;
    let b = glowEllipse(fr, c, base - 30, 110 * easeOut(seg(t, 0, 0.5)), 70, '#FF5A2E', 0.55 * fade(t, 0.6, 1.05));
    b += glowEllipse(fr, c, base, 100 * easeOut(seg(t, 0, 0.5)), 18, '#FFC43D', 0.8 * fade(t, 0.6, 1.05));
    // Flames catch from the middle outward, then die down.
    const order = [...s.flames].sort((a, b2) => b2.y - a.y);
    // The loop runs over a sorted copy. s.flames is shared by all frames, and sorting it in place
    // would alter that shared state.
    for (const fl of order) {
      // The delay grows with distance from the middle: none at x = 0 and 0.3 at x = 72.
      const start = Math.abs(fl.x) / 84 * 0.35;
      const q = seg(t, start, start + 0.3);
      if (q <= 0) continue;
      const life = easeOut(q) * fade(t, 0.62, 1.05);
      // Two sources are mixed: a sine whose phase is fixed per flame gives a steady sway, and a
      // small random part per frame roughens it.
      const flick = 0.85 + 0.25 * Math.sin(t * 28 + fl.ph) + 0.1 * frand();
      // Outer flames are kept lower, which gives the fire its mound shape. At x = 72 the factor is
      // 0.76.
      const h = 100 * fl.h * life * flick * lerp(1, 0.7, Math.abs(fl.x) / 90);
      b += flame(fr, c + fl.x, base + fl.y, 26 * fl.w * lerp(0.6, 1, life), h, Math.sin(t * 17 + fl.ph) * 9, 0.97);
    }
    for (const p of s.embers) {
      const q = seg(t, p.d, p.d + 0.5);
      if (q <= 0 || q >= 1) continue;
      const x = c + (p.r - 0.5) * 170 + Math.sin(q * 7 + p.q * 6) * 6, y = base - 20 - 140 * p.v * easeOut2(q);
      b += spark(fr, x, y, 0, -8, 3 * p.s, '#FF9A2E', bell(q, 0.3), '#FFF2B0');
    }
    return b;
  },
});

/** A tapering blade along a spiral from radius r0 to r1 (angles a0→a1), visible from s0 to s1. */
function spiralBlade(x, y, r0, r1, a0, a1, thick, s0, s1) {
  // Too short a visible stretch gives an empty string, which callers test for and skip. It also
  // covers the tail having caught up with the head.
  if (s1 - s0 < 0.01) return '';
  const n = 22, outer = [], inner = [];
  for (let i = 0; i <= n; i++) {
    // u runs along the visible part and sv along the whole spiral. Taking the taper from u keeps
    // both ends of the blade thin wherever the visible stretch lies.
    const u = i / n, sv = lerp(s0, s1, u), deg = lerp(a0, a1, sv), R = lerp(r0, r1, sv);
    // The sine argument runs from 0.08 to 0.93 of a half turn, so the ends keep about a quarter of
    // the full width instead of closing to zero. The last factor also makes the blade wider as sv
    // approaches 1.
    const w = thick * Math.sin(Math.PI * Math.min(1, u * 0.85 + 0.08)) * lerp(0.6, 1, sv);
    outer.push(polar(x, y, R + w / 2, deg));
    inner.push(polar(x, y, R - w / 2, deg));
  }
  // The inner edge is walked backwards so that the outline closes as one band instead of crossing
  // itself. pts separates points by spaces, and replacing those with L turns the list into path
  // commands.
  return `M${pts(outer).replace(/ /g, 'L')}L${pts(inner.reverse()).replace(/ /g, 'L')}Z`;
}

export const m531 = attack(531, 531, {
  setup: r => ({ flakes: scatter(r, 16, { speed: [0.3, 1], size: [0.6, 1.3] }).map(p => ({ ...p, shape: rockPoints(r, 1, 4) })), bubbles: scatter(r, 8, { speed: [0.2, 0.8], size: [0.6, 1.2], delay: [0.2, 0.6] }) }),
  draw(fr, t, s) {
    const c = fr.cx;
    const spin = 300 * easeOut2(t);
    const a = fade(t, 0.7, 1.05);
    let b = glow(fr, c, c, 80, '#B5582A', 0.45 * bell(t, 0.4));
    for (let k = 0; k < 4; k++) {
      // Four arms stand a quarter turn apart and share one spin. Each winds 230 degrees on its way
      // in, so neighbouring arms overlap.
      const a0 = k * 90 + spin, a1 = a0 + 230;
      // Each arm starts and ends its sweep 0.05 after the one before, so they don't appear in one
      // stroke.
      const head = easeOut(seg(t, k * 0.05, 0.55 + k * 0.05)), tail = easeIn(seg(t, 0.25 + k * 0.05, 1));
      const r0 = 92 - k * 6, r1 = 14;
      const d = spiralBlade(c, c, r0, r1, a0, a1, 18, tail, head);
      if (!d) continue;
      b += group(a, blurred(fr, 6, `<path d="${d}" fill="#B5582A"/>`, 0.9) +
        blurred(fr, 1.5, `<path d="${spiralBlade(c, c, r0, r1, a0, a1, 12, tail, head)}" fill="#E08A3A"/>`) +
        `<path d="${spiralBlade(c, c, r0, r1, a0, a1, 4, tail, head)}" fill="#FFE0B0"/>`);
    }
    for (const p of s.flakes) {
      // Rust flakes circle inward with the squall.
      const R = lerp(90, 20, easeOut2(t)) * p.v + 10;
      // Flakes turn 1.2 times as fast as the arms while their radius shrinks, so they overtake the
      // blades instead of looking glued to them.
      const [x, y] = polar(c, c, R, p.deg + spin * 1.2);
      b += group(a * 0.95, at(x, y, `<polygon points="${p.shape}" fill="${p.r < 0.5 ? '#8A3E1E' : '#D9822B'}"/>`, p.q * 360 + 600 * t, 4.5 * p.s));
    }
    for (const p of s.bubbles) {
      const q = seg(t, p.d, p.d + 0.4);
      if (q <= 0 || q >= 1) continue;
      const [x, y] = polar(c, c, 46 * p.v, p.deg);
      const r = (4 + 6 * easeOut(q)) * p.s;
      // The bubble climbs 14 over its life. The small highlight is offset in proportion to the
      // radius, so it stays in the upper left as the bubble swells.
      b += group(bell(q, 0.7), `<circle cx="${num(x)}" cy="${num(y - 14 * q)}" r="${num(r)}" fill="#D8C24A" fill-opacity="0.35" stroke="#F2D86A" stroke-width="1.6"/><circle cx="${num(x - r * 0.35)}" cy="${num(y - 14 * q - r * 0.35)}" r="${num(r * 0.25)}" fill="#FFFBE0"/>`);
    }
    b += hot(fr, c, c, 30 * bell(t, 0.5) + 6, '#E08A3A', 0.8 * bell(t, 0.5));
    return b;
  },
});

export const m532 = attack(532, 532, {
  setup: r => ({ motes: scatter(r, 12, { speed: [0.5, 1], size: [0.6, 1.3], delay: [0.1, 0.55] }), rays: scatter(r, 12, { spread: 160, dir: -90, speed: [0.6, 1], size: [0.7, 1.2] }) }),
  draw(fr, t, s) {
    const c = fr.cx, gy = c + 64, HOLY = '#FFD36B';
    const open = easeOut(seg(t, 0, 0.3)), close = easeIn(seg(t, 0.55, 1));
    // The beam opens to 76 and then narrows to 15% of that, about 11, so it ends as a thin line
    // and not by fading alone.
    const w = 76 * open * lerp(1, 0.15, close);
    let b = glowEllipse(fr, c, gy, 100 * open, 30 * open, HOLY, 0.7 * fade(t, 0.6, 1.05));
    for (const p of s.rays) b += streak(fr, c, gy, p.deg, 20, 20 + 70 * p.v * open, 5 * p.s, HOLY, 0.7 * fade(t, 0.45, 0.9));
    if (w > 1) {
      const beam = fr.lin([[0, '#FFF4C2', 0], [0.3, '#FFF4C2', 0.8], [1, '#FFFBEA', 1]]);
      const outer = fr.lin([[0, HOLY, 0], [0.35, HOLY, 0.7], [1, HOLY, 0.95]]);
      // The rectangle starts 20 above the canvas, so its blurred top edge is out of sight, and it
      // ends exactly on gy. The corner radius is half the width, which rounds off the foot of the
      // beam.
      const rect = (ww, g, blurSd) => blurred(fr, blurSd, `<rect x="${num(c - ww / 2)}" y="-20" width="${num(ww)}" height="${num(gy + 20)}" rx="${num(ww / 2)}" fill="url(#${g})"/>`);
      b += group(fade(t, 0.6, 1.05), rect(w * 1.5, outer, 10) + rect(w, outer, 3) + group(fade(t, 0.5, 0.85), rect(w * 0.45, beam, 2)));
    }
    b += ring(fr, c, gy, 30 + 60 * easeOut(seg(t, 0.1, 0.8)), 3.5, HOLY, 0.9 * fade(t, 0.4, 0.9), { ry: 8 + 16 * easeOut(seg(t, 0.1, 0.8)) });
    b += hot(fr, c, c, 46 * bell(t, 0.35), '#FFE9A0', bell(t, 0.35));
    b += gleam(fr, c, c - 6, 80 * easeOut(seg(t, 0.2, 0.45)) * lerp(1, 0.3, seg(t, 0.45, 1)), HOLY, fade(t, 0.75, 1.05) * seg(t, 0.2, 0.28), 0, 0.08);
    for (const p of s.motes) {
      const q = seg(t, p.d, p.d + 0.45);
      if (q <= 0 || q >= 1) continue;
      b += gleam(fr, c + (p.r - 0.5) * 90, gy - 10 - 150 * p.v * easeOut2(q), 8 * p.s, HOLY, bell(q, 0.3), 0);
    }
    return b;
  },
});

/** A long ice crystal pointing along +x from the origin back to -len. */
function iceSpear(fr, len, w) {
  // The gradient runs across the spear, from light on one long side to blue on the other, and
  // turns with the spear when it is placed.
  const body = fr.lin([[0, '#FFFFFF'], [0.45, '#BFEFFF'], [1, '#4FA8E0']], { x1: 0, y1: 0, x2: 0, y2: 1 });
  // These are real canvas units, unlike the unit shapes elsewhere, so the caller passes no scale.
  // With len 96 the widest point lies 24 behind the tip and the tail end about 101 behind it.
  const p = pts([[0, 0], [-len * 0.25, -w / 2], [-len, -w * 0.3], [-len * 1.05, 0], [-len, w * 0.3], [-len * 0.25, w / 2]]);
  return blurred(fr, 5, `<polygon points="${p}" fill="#6FC8F0"/>`, 0.85) + `<polygon points="${p}" fill="url(#${body})"/>` +
    `<path d="M0,0L${-len},0" stroke="#FFFFFF" stroke-width="1.6" opacity="0.9"/><path d="M${-len * 0.25},${-w / 2}L${-len * 0.55},0" stroke="#FFFFFF" stroke-width="1" opacity="0.8"/>`;
}

export const m533 = attack(533, 533, {
  setup: r => ({ shards: scatter(r, 14, { speed: [0.5, 1.1], size: [0.6, 1.3] }), glints: scatter(r, 8, { speed: [0.4, 1], size: [0.6, 1.2], delay: [0.3, 0.6] }) }),
  draw(fr, t, s) {
    const c = fr.cx, FROM = -40;
    let b = '';
    // The flight has no easing, so the spear comes in at constant speed, unlike the dart and the
    // stones.
    const fly = seg(t, 0, 0.24);
    if (t < 0.26) {
      const [x, y] = polar(c, c, 84 * (1 - fly), FROM);
      const [tx, ty] = polar(x, y, 150, FROM);
      b += litPath(fr, `M${num(tx)},${num(ty)}L${num(x)},${num(y)}`, 5, '#BFEFFF', 0.45, { halo: 4 });
      // The tip is at the origin of the drawing, so placing it at (x, y) and turning it by FROM +
      // 180 makes the point lead and the shaft trail back along the light streak.
      b += at(x, y, iceSpear(fr, 96, 22), FROM + 180);
    }
    const q = seg(t, 0.24, 1);
    if (q > 0) {
      b += glow(fr, c, c, 60 + 30 * easeOut(q), '#6FC8F0', 0.55 * fade(q, 0.3, 1));
      b += ring(fr, c, c, 20 + 70 * easeOut(q), 5 * (1 - q) + 0.5, '#9FE0FF', 0.85 * fade(q, 0.1, 0.7));
      // A frozen star bursts where the spear hits.
      const star = `<polygon points="${impactStar(0, 0, 1, 6, 0, () => 0.5)}"/>`;
      // The star bursts to radius 50 quickly and shrinks slowly. Its outline is built with a
      // constant 0.5 in place of a generator, so it comes out the same in each frame and doesn't
      // flicker.
      const sr = 50 * easeOut(seg(q, 0, 0.2)) * lerp(1, 0.15, easeIn(seg(q, 0.2, 0.75)));
      if (sr > 1) b += group(fade(q, 0.6, 0.8), blurred(fr, 4, at(c, c, star.replace('<polygon', '<polygon fill="#6FC8F0"'), 0, sr * 1.2)) + at(c, c, star.replace('<polygon', '<polygon fill="#FFFFFF"'), 0, sr));
      b += hot(fr, c, c, 30 + 24 * easeOut(seg(q, 0, 0.3)), '#9FE0FF', fade(q, 0.05, 0.5));
      for (const p of s.shards) {
        const [x, y] = polar(c, c, 14 + 80 * p.v * easeOut(q), p.deg);
        const sh = `<polygon points="0,-1 0.35,0.1 0,1.4 -0.35,0.1" fill="#DFF7FF" stroke="#6FC8F0" stroke-width="0.12"/>`;
        // The spin takes its sign from p.q - 0.5, so shards turn both ways, at up to 200 degrees
        // over the burst. The same fall of 20 times q squared goes to the halo and the shard, or
        // they would drift apart.
        b += group(fade(q, 0.55, 1), blurred(fr, 2, at(x, y + 20 * q * q, `<circle r="1" fill="#9FE0FF"/>`, 0, 7 * p.s), 0.6) + at(x, y + 20 * q * q, sh, p.deg + 90 + 400 * q * (p.q - 0.5), 8 * p.s));
      }
      for (const p of s.glints) {
        // Glints run on t and not on the burst's q, so their delays of 0.3 to 0.6 are moments of
        // the whole animation and fall after the hit at 0.24.
        const g = seg(t, p.d, p.d + 0.35);
        if (g <= 0 || g >= 1) continue;
        const [x, y] = polar(c, c, 30 + 40 * p.v, p.deg);
        b += gleam(fr, x, y, 9 * p.s * bell(g), '#9FE0FF', 1, 0);
      }
    }
    return b;
  },
});

export const m534 = attack(534, 534, {
  setup: r => ({
    smalls: [[-40, 10, 0.1], [34, 14, 0.18]].map(([dx, dy, t0]) => ({ dx, dy, t0 })),
    tongues: scatter(r, 7, { size: [0.7, 1.2] }).map(p => ({ ...p, x: (r() - 0.5) * 80 })),
    debris: scatter(r, 10, { spread: 200, dir: -90, speed: [0.5, 1.1], size: [0.6, 1.2] }).map(p => ({ ...p, shape: rockPoints(r, 1, 6) })),
    sparks: scatter(r, 12, { speed: [0.5, 1.1], size: [0.7, 1.2] }),
    smoke: scatter(r, 10, { spread: 180, dir: -90, speed: [0.5, 1], size: [0.8, 1.2] }),
  }),
  draw(fr, t, s, frand) {
    const c = fr.cx, FROM = 235, gy = c + 20;
    let b = '';
    // Two small meteors land first, the big one last.
    const meteors = [...s.smalls, { dx: 0, dy: 0, t0: 0.28, big: true }];
    // Each meteor is drawn only during the 0.22 before it lands. For the small ones that window
    // opens before zero, so they are already in the air at the first sample.
    for (const m of meteors) {
      const p = seg(t, m.t0 - 0.22, m.t0);
      if (p <= 0 || p >= 1) continue;
      const [x, y] = polar(c + m.dx, c + m.dy, 150 * (1 - easeIn(p)), FROM);
      b += comet(fr, x, y, FROM + 180, m.big ? 80 : 50, m.big ? 12 : 7, FIRE);
    }
    for (const m of s.smalls) {
      const q = seg(t, m.t0, m.t0 + 0.3);
      if (q <= 0 || q >= 1) continue;
      b += hot(fr, c + m.dx, c + m.dy, 26 * easeOut(q) + 8, '#FFB040', fade(q, 0.2, 1));
    }
    // The start at 0.28 is the big meteor's t0 from the list above. Both have to change together,
    // or the explosion comes before or after the landing.
    const q = seg(t, 0.28, 1);
    if (q > 0) {
      for (const p of s.smoke) {
        const [x, y] = polar(c, gy, 60 * p.v * easeOut(q), p.deg);
        b += puff(fr, x, y - 30 * q, (18 + 20 * easeOut(q)) * p.s, mix('#8A5A48', '#5E5662', q), 0.75 * bell(seg(q, 0.1, 1), 0.3));
      }
      b += glow(fr, c, c, 70 + 30 * easeOut(q), '#FF6A2E', 0.6 * fade(q, 0.3, 1));
      b += ring(fr, c, gy, 20 + 80 * easeOut(q), 5 * (1 - q) + 0.5, '#FFB040', 0.85 * fade(q, 0.1, 0.7), { ry: 8 + 26 * easeOut(q) });
      for (const p of s.tongues) {
        const h = (60 + 40 * p.s) * easeOut(seg(q, 0, 0.3)) * fade(q, 0.45, 1) * (0.85 + 0.25 * frand());
        b += flame(fr, c + p.x * lerp(0.5, 1, q), gy + 10, 24 * p.s, h, (frand() - 0.5) * 10 + p.x * 0.1, 0.97);
      }
      b += hot(fr, c, c + 6, 34 + 40 * easeOut(seg(q, 0, 0.35)), '#FFC43D', fade(q, 0.1, 0.5));
      for (const p of s.debris) {
        const [vx, vy] = polar(0, 0, 110 * p.v, p.deg);
        // The extra 0.25 gives debris a head start: with v = 1 it begins 27.5 from the middle
        // instead of being bunched at one point. The fall uses plain q, so gravity still starts
        // from zero.
        const x = c + vx * (q + 0.25), y = gy + vy * (q + 0.25) + 140 * q * q;
        b += group(fade(q, 0.7, 1), at(x, y, `<polygon points="${p.shape}" fill="${mix('#FFD27A', '#C8452A', seg(q, 0.1, 0.7))}"/>`, p.r * 360 + 300 * q, 5 * p.s + 2));
      }
      b += burstSparks(fr, c, c, s.sparks, q, 90, '#FFB040', { grav: 30 });
    }
    return b;
  },
});

export const m535 = attack(535, 535, {
  setup: r => ({ arms: Array.from({ length: 7 }, (_, i) => ({ deg: i * (360 / 7) + (r() - 0.5) * 30, len: 64 + r() * 32 })), sparks: scatter(r, 12, { speed: [0.5, 1.1], size: [0.6, 1.1] }) }),
  draw(fr, t, s, frand) {
    const c = fr.cx, EL = '#7F8CFF', PALE = '#BFD8FF';
    let b = glow(fr, c, c, 90, EL, 0.55 * fade(t, 0.3, 1));
    // A first bolt from above, then arcs crackling outward; each frame redraws them so they flicker.
    if (t < 0.2) b += litPath(fr, line(bolt(frand, c + 20, -10, c, c, 22, 5)), 3.2, EL, 1, { halo: 3.5 });
    const q = seg(t, 0.08, 1);
    const reach = easeOut(seg(q, 0, 0.35));
    const aa = fade(q, 0.5, 1.02);
    // Arms have fixed base angles and lengths from setup, while their jagged paths are redrawn
    // from frand. The star of arms holds still and only the lightning flickers.
    for (const arm of s.arms) {
      // The chance of leaving an arm out grows with q, from none to 45% at the end, so the
      // discharge thins out. Arms are tested in order with the same generator that shapes them, so
      // a skipped one changes the paths of those after it.
      if (frand() < q * 0.45) continue;
      const [x, y] = polar(c, c, arm.len * reach, arm.deg + (frand() - 0.5) * 16);
      const main = bolt(frand, c, c, x, y, 16, 4);
      b += litPath(fr, line(main), 2.6, EL, aa, { halo: 3.5, join: 'miter' });
      // The fork leaves the arm at a point 40% to 70% along its list, so the index stays inside
      // the list and away from the outer end.
      const k = Math.floor(main.length * (0.4 + frand() * 0.3));
      const [bx, by] = main[k];
      const [ex, ey] = polar(bx, by, arm.len * 0.35 * reach, arm.deg + (frand() < 0.5 ? -40 : 40));
      b += litPath(fr, line(bolt(frand, bx, by, ex, ey, 8, 3)), 1.5, EL, aa * 0.9, { halo: 3.5, join: 'miter' });
    }
    b += ring(fr, c, c, 24 + 70 * easeOut(q), 4 * (1 - q) + 0.5, PALE, 0.8 * fade(q, 0.1, 0.6));
    b += hot(fr, c, c, (36 + 10 * frand()) * lerp(1, 0.5, q), '#9FB4FF', fade(q, 0.4, 0.95));
    b += burstSparks(fr, c, c, s.sparks, q, 85, PALE, { grav: 6, width: 2.2 });
    return b;
  },
});

/**
 * Defined without attack because it is a smaller and shorter hit: seven frames on a 110 canvas,
 * with t running from about 0.04 to 0.9. Sizes and distances below are scaled for that canvas.
 */
export const m536 = {
  name: 'magic_536', size: [110, 110], frames: 7, playTime: 0.35, seed: 536,
  setup: r => ({ star: impactStar(0, 0, 1, 7, r() * 50, r), sparks: scatter(r, 6, { speed: [0.6, 1.1], size: [0.7, 1.2] }) }),
  draw(fr, t, s) {
    const c = fr.cx;
    const k = easeOut(seg(t, 0, 0.35));
    let b = glow(fr, c, c, 28 + 24 * k, '#FF6A3A', 0.6 * fade(t, 0.2, 1));
    b += ring(fr, c, c, 10 + 34 * easeOut(t), 3 * (1 - t) + 0.4, '#FF9A4A', 0.85 * fade(t, 0.15, 0.8));
    // The star starts at half size, 18, grows towards 36 and later shrinks again, so it is visible
    // from the first frame.
    const sr = 36 * lerp(0.5, 1, k) * lerp(1, 0.5, seg(t, 0.35, 0.8));
    const star = `<polygon points="${s.star}"/>`;
    b += group(fade(t, 0.35, 0.8), blurred(fr, 3, at(c, c, star.replace('<polygon', '<polygon fill="#FF6A3A"'), 10 * t, sr * 1.15)) +
      at(c, c, star.replace('<polygon', '<polygon fill="#FFC06A"'), 10 * t, sr) + at(c, c, star.replace('<polygon', '<polygon fill="#FFFFFF"'), 10 * t, sr * 0.6));
    b += hot(fr, c, c, 16 + 10 * k, '#FFB040', fade(t, 0.1, 0.65));
    // There is no flight phase, so t itself serves as the burst's progress.
    b += burstSparks(fr, c, c, s.sparks, t, 44, '#FFB040', { grav: 10, width: 2.2, len: 8 });
    return b;
  },
};

export const m537 = attack(537, 537, {
  // Spikes sit 45 degrees apart with up to 7 degrees of jitter either way, so they surround the
  // target without overlapping much. The random t0 keeps them from striking in the same instant.
  setup: r => ({
    spikes: Array.from({ length: 8 }, (_, i) => ({ deg: i * 45 + 22 + (r() - 0.5) * 14, t0: r() * 0.14, len: 0.85 + r() * 0.25, w: 0.85 + r() * 0.3 })),
    sparks: scatter(r, 12, { speed: [0.5, 1.1], size: [0.7, 1.2] }),
  }),
  draw(fr, t, s) {
    const c = fr.cx;
    // Chitin spikes: dark plum base to bone-white tip, lit along one edge.
    const body = fr.lin([[0, '#5A3A6E'], [0.55, '#C8A8C8'], [1, '#FFF6EA']], { x1: 0, y1: 0, x2: 1, y2: 0 });
    let b = '';
    let spikes = '';
    for (const sp of s.spikes) {
      // Each spike stabs in from the rim toward the target, then pulls back out.
      const out = easeOut(seg(t, sp.t0 - 0.06, sp.t0 + 0.14)) * (1 - easeIn(seg(t, 0.6, 1)));
      if (out <= 0.01) continue;
      // The base stays near the rim and only the tip moves. A larger len brings the tip closer to
      // the target: it stops 12 from the centre at 1.1 and 22 from it at 0.85.
      const base = 98, tipR = lerp(base, 16 + (1 - sp.len) * 40, out);
      const len = base - tipR, w = 18 * sp.w;
      const [bx, by] = polar(c, c, base, sp.deg);
      const shape = `<polygon points="${pts([[0, -w / 2], [len, 0], [0, w / 2]])}"/>`;
      // The spike is drawn along +x from its base, so adding 180 to its angle points it from the
      // rim to the centre and puts the dark end of the gradient outside.
      spikes += at(bx, by, blurred(fr, 3, shape.replace('<polygon', '<polygon fill="#E8553A"'), 0.8) +
        shape.replace('<polygon', `<polygon fill="url(#${body})"`) +
        `<path d="M0,${num(-w / 2)}L${num(len)},0" stroke="#FFFFFF" stroke-width="1.6" opacity="0.85"/>`, sp.deg + 180);
    }
    const q = seg(t, 0.16, 1);
    if (q > 0) b += glow(fr, c, c, 70, '#E8553A', 0.5 * fade(q, 0.1, 0.8));
    // Spikes are collected first and added here, so they lie over the red glow but under the flash
    // and sparks, and fade as one group.
    b += group(fade(t, 0.8, 1.05), spikes);
    if (q > 0) {
      b += hot(fr, c, c, 26 + 22 * easeOut(seg(q, 0, 0.3)), '#FF8A5A', fade(q, 0.05, 0.5));
      b += ring(fr, c, c, 14 + 50 * easeOut(q), 3.5 * (1 - q) + 0.4, '#FF9A6A', 0.8 * fade(q, 0.05, 0.6));
      b += burstSparks(fr, c, c, s.sparks, q, 70, '#FFB070', { grav: 24 });
    }
    return b;
  },
});

export const m538 = attack(538, 538, {
  // The 24 values must go with the 15-degree step in corona, since 24 times 15 closes the full
  // circle. They are fixed here so the flare keeps its shape while it moves.
  setup: r => ({ noise: Array.from({ length: 24 }, () => r()), embers: scatter(r, 14, { speed: [0.5, 1.1], size: [0.6, 1.2] }) }),
  draw(fr, t, s) {
    const c = fr.cx;
    const grow = easeOut(seg(t, 0, 0.4)), die = easeIn(seg(t, 0.55, 1));
    // Odd points are pushed out as rays and even ones move slightly the other way. With amp 0.45
    // and wob 0.5, an odd point lies at 1.225 R and an even one at 0.955 R. The sine term shifts
    // wob over time, so rays lengthen and shorten.
    const corona = (R, amp, rot) => smoothClosed(s.noise.map((n, i) => {
      const wob = Math.sin(i * 2.3 + t * 9) * 0.5 + n;
      return polar(c, c, R * (1 + amp * (i % 2 ? wob : -0.2 * wob)), rot + i * 15);
    }));
    const R = 66 * grow * lerp(1, 0.5, die);
    const a = fade(t, 0.6, 1.05);
    let b = glow(fr, c, c, 100, '#8A3AD8', 0.5 * a * grow);
    // A long horizontal lens streak across the flare.
    b += group(a * 0.9, blurred(fr, 3, `<ellipse cx="${c}" cy="${c}" rx="${num(96 * grow)}" ry="5" fill="#FF7ACB"/>`) + `<ellipse cx="${c}" cy="${c}" rx="${num(80 * grow)}" ry="1.6" fill="#FFFFFF"/>`);
    if (R > 2) {
      // The three layers use the same noise, but differ in size and turn at different speeds, the
      // middle one backwards, so their rays don't stay lined up.
      b += group(a, blurred(fr, 5, `<path d="${corona(R, 0.45, 40 * t)}" fill="#8A3AD8"/>`, 0.9) +
        blurred(fr, 2, `<path d="${corona(R * 0.78, 0.35, -30 * t)}" fill="#E83A7A"/>`) +
        blurred(fr, 2, `<path d="${corona(R * 0.5, 0.25, 60 * t)}" fill="#FF9AC8"/>`));
    }
    b += ring(fr, c, c, 30 + 66 * easeOut(seg(t, 0.1, 0.8)), 3 * (1 - t) + 0.4, '#D85AE8', 0.8 * fade(t, 0.2, 0.8));
    b += hot(fr, c, c, 34 * lerp(0.6, 1, grow) * lerp(1, 0.4, die), '#FF7ACB', a);
    for (const p of s.embers) {
      const [x, y] = polar(c, c, 20 + 64 * p.v * easeOut(t), p.deg + 60 * t);
      // The dash uses the same turned angle as the position, so it keeps pointing outwards as the
      // ember swirls.
      const [dx, dy] = polar(0, 0, 8, p.deg + 60 * t);
      b += spark(fr, x, y, dx, dy, 2.6 * p.s, p.r < 0.5 ? '#E83A6A' : '#A85AF0', fade(t, 0.5, 1.05) * seg(t, 0, 0.15));
    }
    return b;
  },
});

export const m539 = attack(539, 539, {
  setup: r => ({ lines: scatter(r, 18, { speed: [0.6, 1], size: [0.7, 1.2] }), sparks: scatter(r, 12, { speed: [0.8, 1.1], size: [0.6, 1.1] }) }),
  draw(fr, t, s) {
    const c = fr.cx;
    const e = easeOut(t);
    // The radius goes from 12 to 94, just inside the half width of 100, so the ring line itself
    // stays on the canvas.
    const R = 12 + 82 * e;
    let b = '';
    // Speed lines trail just inside the front so the ring reads as racing outward.
    for (const p of s.lines) {
      // Lines shorten from 36 to 6 for s = 1 as the front slows down.
      const len = 30 * p.s * (1 - e) + 6;
      // The inner end is held at 2 or more. At the start R is 12 and a line can be 36 long, which
      // would otherwise put its inner end beyond the centre on the opposite side.
      b += streak(fr, c, c, p.deg, Math.max(2, R - 6 - len), R - 6, 3 * p.s, '#FFB070', 0.8 * fade(t, 0.3, 0.9), '#FFF4E0');
    }
    b += ring(fr, c, c, R * 0.72, 4 * (1 - t) + 0.5, '#FFB070', 0.55 * fade(t, 0.1, 0.7), { core: '#FFE6C2' });
    // The line thins from 13.6 to 1.6 as it spreads, which reads as the same force stretched over
    // a larger circle.
    b += ring(fr, c, c, R, 12 * (1 - e) + 1.6, '#FF7A3A', fade(t, 0.6, 1.05), { core: '#FFF4E0', halo: 1.8 });
    b += hot(fr, c, c, 44 * fade(t, 0, 0.4) + 4, '#FFD27A', fade(t, 0.05, 0.4));
    for (const p of s.sparks) {
      // Sparks ride at a fixed share of R, from 0.8 to 1.1, so some travel just behind the front
      // and some just ahead of it.
      const [x, y] = polar(c, c, R * p.v, p.deg);
      const [dx, dy] = polar(0, 0, 9 * (1 - t) + 2, p.deg);
      b += spark(fr, x, y, dx, dy, 2.4 * p.s, '#FFB070', fade(t, 0.6, 1.05));
    }
    return b;
  },
});
