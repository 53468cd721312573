// The tomb magics' animations: bound creatures set free, in the tomb magic's purple with gold light.
import {
  seg, easeOut, easeOut2, easeInOut, lerp, bell, fade, polar, pts, group, blurred, at, glow, hot, ring, streak,
  gleam, spark, litPath, scatter, smoothOpen, num,
} from './fx.mjs';
import { place } from '../../lib/icons.mjs';
import { magic } from '../../lib/style.mjs';

/**
 * These colours are shared by the helpers and animations below; GOLD also replaces an icon's or
 * rune's own colour when its blurred halo is made.
 */
const VIO = magic.tomb.base, LILAC = magic.tomb.light, GOLD = '#FFD36B';
/**
 * The def spreads in last, so an animation can override the defaults. What setup returns matches
 * what draw reads as s: particle lists drawn once from r, so a particle keeps its angle, speed and
 * size from frame to frame while t moves it.
 */
const tomb = (id, seed, def) => ({ name: `magic_${id}`, size: [200, 200], frames: 12, playTime: 0.8, seed, ...def });

/** The arched outline of a tombstone of w × h centred on (0, 0). */
function stonePath(w, h) {
  // The straight sides end where the half circle of radius w / 2 begins, so h must be at least w /
  // 2. For 64 × 88, r is 32, the sides run from y 44 up to -12 and the arc tops out at -44.
  const r = w / 2;
  return `M${-r},${h / 2}L${-r},${-h / 2 + r}A${r},${r} 0 0 1 ${r},${-h / 2 + r}L${r},${h / 2}Z`;
}

/** A glowing tombstone rune: violet halo, gold outline, a rune mark inside; crack (0..1) splits it. */
export function tombRune(fr, w, h, a = 1, { glowK = 1, crack = 0, halo = 1 } = {}) {
  const d = stonePath(w, h);
  // Marks and stroke widths are laid out for a stone 60 wide and scale with width alone, so a much
  // shorter stone of the same width would let the mark run past its outline.
  const u = w / 60;
  const mark = `M0,${-18 * u}L0,${22 * u}M0,${2 * u}L${-12 * u},${-10 * u}M0,${2 * u}L${12 * u},${-10 * u}M${-10 * u},${22 * u}L${10 * u},${22 * u}`;
  const dot = `<circle cx="0" cy="${-24 * u}" r="${3.2 * u}" fill="#FFFFFF"/>`;
  // The gradient is keyed by its stops, so several stones in one frame share one definition, and
  // bounding-box units still stretch it over each stone separately.
  const fill = fr.lin([[0, VIO, 0.55], [1, magic.tomb.dark, 0.7]]);
  // halo scales both the blur and the stroke width, while glowK scales opacity alone. The product
  // is clamped, so a glowK above about 1.11 gets no brighter.
  let b = blurred(fr, 8 * u * halo, `<path d="${d}" fill="none" stroke="${VIO}" stroke-width="${num(14 * u * halo)}"/>`, 0.9 * glowK);
  b += `<path d="${d}" fill="url(#${fill})"/>`;
  b += blurred(fr, 2.5 * u, `<path d="${d}" fill="none" stroke="${GOLD}" stroke-width="${num(5 * u)}" stroke-linejoin="round"/>`, 0.9);
  b += `<path d="${d}" fill="none" stroke="#FFF4C2" stroke-width="${num(2 * u)}" stroke-linejoin="round"/>`;
  b += blurred(fr, 2.5 * u, `<path d="${mark}" stroke="${GOLD}" stroke-width="${num(6 * u)}" stroke-linecap="round" fill="none"/>`) +
    `<path d="${mark}" stroke="#FFFFFF" stroke-width="${num(2.6 * u)}" stroke-linecap="round" fill="none"/>` + dot;
  if (crack > 0) {
    // The x offsets scale with the stone's width and the y values with its height, so the split
    // runs from top edge to bottom edge at any proportion.
    const cr = [[-2, -h / 2], [4, -h * 0.3], [-5, -h * 0.12], [3, h * 0.06], [-4, h * 0.26], [2, h / 2]].map(([x, y]) => [x * u, y]);
    // A line needs two points, hence the minimum. A crack of 0.5 takes 3 of the 6 points and stops
    // at -0.12 h; 1 takes them all.
    const n = Math.max(2, Math.round(cr.length * crack));
    const d = 'M' + pts(cr.slice(0, n)).replace(/ /g, 'L');
    // A dark split edged with light.
    b += blurred(fr, 2 * u, `<path d="${d}" stroke="${LILAC}" stroke-width="${num(6 * u)}" fill="none" stroke-linejoin="miter"/>`) +
      `<path d="${d}" stroke="#1A0E33" stroke-width="${num(3 * u)}" fill="none" stroke-linejoin="miter"/>`;
  }
  return group(a, b);
}

/** Chain links from (x0, y0) to (x1, y1); lit (0..1) warms them with gold. */
export function chain(fr, x0, y0, x1, y1, a = 1, { lit = 0, size = 1 } = {}) {
  // The chain is built lying flat around the origin, then moved to the midpoint and turned by deg,
  // so the link code deals with x alone.
  const len = Math.hypot(x1 - x0, y1 - y0), deg = Math.atan2(y1 - y0, x1 - x0) * 180 / Math.PI;
  // Rounding the link count and then spacing by len / n makes the links fill the length exactly. A
  // length of 188 at size 1 gives 17 links about 11.06 apart; a zero length still gives one link.
  const step = 11 * size, n = Math.max(1, Math.round(len / step));
  // Outlines and bright strokes are collected apart so that no dark outline covers the bright
  // stroke of a neighbouring link.
  let dark = '', light = '';
  for (let i = 0; i < n; i++) {
    const x = (i + 0.5) * (len / n) - len / 2;
    // Odd links are nearly flat, as if seen edge on, which makes the row read as interlocked.
    const side = i % 2;
    const rx = 7.5 * size, ry = (side ? 1.8 : 4.6) * size;
    dark += `<ellipse cx="${num(x)}" cy="0" rx="${num(rx)}" ry="${num(ry)}" fill="none" stroke="#3A2A5A" stroke-width="${num(4.4 * size)}"/>`;
    // The link colour switches at once when lit passes 0.5, while the gold glow below grows
    // steadily with lit and vanishes at 0.
    light += `<ellipse cx="${num(x)}" cy="0" rx="${num(rx)}" ry="${num(ry)}" fill="none" stroke="${lit > 0.5 ? '#FFE6A0' : '#D8D0F0'}" stroke-width="${num(2.4 * size)}"/>`;
  }
  const body = blurred(fr, 4 * size, `<path d="M${num(-len / 2)},0L${num(len / 2)},0" stroke="${GOLD}" stroke-width="${num(12 * size)}" stroke-linecap="round"/>`, 0.85 * lit) + dark + light;
  return group(a, at((x0 + x1) / 2, (y0 + y1) / 2, body, deg));
}

/** A chain from (x0, y0) to (x1, y1) that snaps at its middle at progress q (0..1 after the snap). */
function snappingChain(fr, x0, y0, x1, y1, q, lit, size = 1) {
  const mx = (x0 + x1) / 2, my = (y0 + y1) / 2;
  // Until the snap this is one ordinary chain. Past it the direction is divided by L, so the two
  // ends must be different points.
  if (q <= 0) return chain(fr, x0, y0, x1, y1, 1, { lit, size });
  let b = '';
  for (const [ax, ay] of [[x0, y0], [x1, y1]]) {
    // Each half whips away from the break, outward and down.
    const dx = ax - mx, dy = ay - my, L = Math.hypot(dx, dy);
    // The push starts fast and levels off at 30 while the drop grows with the square of q up to
    // 50, so a half first jerks outward and then falls.
    const push = 30 * easeOut(q);
    const ox = (dx / L) * push, oy = (dy / L) * push + 50 * q * q;
    // Starting 8 away from the middle opens a gap of 16 as soon as the chain breaks, before the
    // push has moved anything.
    const sx = mx + (dx / L) * 8 + ox, sy = my + (dy / L) * 8 + oy;
    // The far end travels 1.1 times as far as the broken end, so the piece stretches slightly. Its
    // light drains with q, and the links lose their gold at q 0.5.
    b += chain(fr, sx, sy, ax + ox * 1.1, ay + oy * 1.1, fade(q, 0.35, 0.9), { lit: 1 - q, size });
  }
  return b + hot(fr, mx, my, 26 * bell(q, 0.12), GOLD, bell(q, 0.12));
}

/** Light motes drifting up, alternating violet and gold. */
function motes(fr, list, t, { cx, cy, spreadX = 120, rise = 120 }) {
  let b = '';
  for (const m of list) {
    // A mote lives for 0.5 of the timeline from its own delay m.d; outside that span it is
    // skipped.
    const q = seg(t, m.d, m.d + 0.5);
    if (q <= 0 || q >= 1) continue;
    // m.r sets both place and look: below 0.5 a mote starts left of cx and is a lilac light,
    // otherwise it starts at or right of cx and is a gold gleam. m.q sets the sway's phase and the
    // starting height.
    const x = cx + (m.r - 0.5) * spreadX + Math.sin(q * 6 + m.q * 7) * 5;
    const y = cy + (m.q - 0.5) * 40 - rise * m.v * easeOut2(q);
    b += m.r < 0.5 ? hot(fr, x, y, 4.5 * m.s + 2, LILAC, bell(q, 0.3)) : gleam(fr, x, y, 7 * m.s, GOLD, bell(q, 0.3), 0);
  }
  return b;
}

/** Rays of violet and gold thrown out by a release. */
function releaseRays(fr, x, y, list, q, reach = 90) {
  let b = '';
  for (const p of list) {
    // The inner end slides from 16 to 46 while the length grows to full by q 0.5 and then shrinks
    // toward 30 percent, so the ray seems to leave the centre. At q 0 the length is zero and
    // streak draws nothing.
    const r0 = 16 + 30 * easeOut(q);
    b += streak(fr, x, y, p.deg, r0, r0 + reach * p.v * easeOut(seg(q, 0, 0.5)) * lerp(1, 0.3, seg(q, 0.5, 1)), 6 * p.s, p.r < 0.5 ? VIO : GOLD, fade(q, 0.4, 0.95));
  }
  return b;
}

/**
 * Two crossed chains hold one rune and snap at BREAK. Everything is computed from t, with q as
 * progress after the break. The scatter calls take numbers from r in turn, so reordering them
 * changes the picture.
 */
export const m540 = tomb(540, 540, {
  setup: r => ({ motes: scatter(r, 16, { speed: [0.5, 1], size: [0.6, 1.2], delay: [0.4, 0.7] }), rays: scatter(r, 14, { speed: [0.6, 1], size: [0.7, 1.2] }) }),
  draw(fr, t, s, frand) {
    const c = fr.cx;
    const BREAK = 0.42;
    const appear = easeOut(seg(t, 0, 0.22));
    const q = seg(t, BREAK, 1);
    const charge = seg(t, 0.15, BREAK);
    // The charge is full exactly at BREAK, so the chains are at their brightest when they give
    // way.
    let b = glow(fr, c, c, 90, VIO, 0.55 * appear * fade(t, 0.7, 1.05));
    if (q > 0) b += releaseRays(fr, c, c, s.rays, q);
    // The rune rises and dissolves once its chains are gone.
    const lift = 22 * easeInOut(q);
    const ra = appear * fade(t, 0.62, 0.95);
    // The rattle begins once charge passes 0.3, at about t 0.231, and stops at the break. It is at
    // most 2 either way, and frand is not called outside that window.
    const shake = charge > 0.3 && q === 0 ? (frand() - 0.5) * 4 : 0;
    // The rune takes half the shake, so it seems to tug against its chains. Its scale grows from
    // 0.8 to 1, with a further swell of 8 percent at q 0.2.
    b += group(ra, at(c + shake * 0.5, c - lift, tombRune(fr, 64, 88, 1, { glowK: lerp(0.6, 1.2, charge) }), 0, lerp(0.8, 1, appear) * (1 + 0.08 * bell(q, 0.2))));
    const ca = appear;
    // The two chains shake in opposite directions, and the second breaks 0.04 later, so the snaps
    // read as separate events.
    b += group(ca, snappingChain(fr, c - 74 + shake, c - 58, c + 74 + shake, c + 58, q, charge) +
      snappingChain(fr, c + 74 - shake, c - 58, c - 74 - shake, c + 58, seg(t, BREAK + 0.04, 1), charge));
    if (q > 0) {
      // The shock ring widens from 20 to 96 as its stroke thins from 4.5 to 0.5; it has faded out
      // by q 0.7.
      b += ring(fr, c, c, 20 + 76 * easeOut(q), 4 * (1 - q) + 0.5, GOLD, fade(q, 0.1, 0.7));
      b += hot(fr, c, c, 50 * bell(q, 0.12) + 4, GOLD, bell(q, 0.12));
    }
    b += motes(fr, s.motes, t, { cx: c, cy: c + 10, spreadX: 130, rise: 110 });
    return b;
  },
});

/**
 * Rays, stones, chains and flash run on their own start times between 0.34 and 0.5 instead of one
 * shared break, so the release spreads over several frames.
 */
export const m541 = tomb(541, 541, {
  setup: r => ({ motes: scatter(r, 26, { speed: [0.5, 1], size: [0.6, 1.2], delay: [0.3, 0.7] }), rays: scatter(r, 18, { speed: [0.6, 1], size: [0.7, 1.2] }) }),
  draw(fr, t, s) {
    const c = fr.cx;
    const appear = easeOut(seg(t, 0, 0.2));
    const spin = 90 * t;
    const ra = appear * fade(t, 0.65, 1.02);
    let b = glow(fr, c, c, 96, VIO, 0.5 * ra);
    if (t > 0.4) b += releaseRays(fr, c, c, s.rays, seg(t, 0.4, 1), 70);
    // A wide ring of runes turning under three small stones.
    const R = 62 * lerp(0.85, 1, appear);
    let runes = '';
    for (let i = 0; i < 12; i++) {
      const [x, y] = polar(c, c, R, spin + i * 30);
      // Every third diamond is larger, giving four accents among the twelve. Turning a diamond by
      // its own position angle keeps its long axis along the circle.
      const d = i % 3 ? 3 : 5;
      runes += `<polygon points="${pts([[x, y - d], [x + d * 0.7, y], [x, y + d], [x - d * 0.7, y]])}" fill="#FFFFFF" transform="rotate(${num(spin + i * 30)} ${num(x)} ${num(y)})"/>`;
    }
    // The marks are drawn in white and recoloured by text replacement for the blurred copy, so
    // their fill must stay exactly #FFFFFF for the gold halo to appear.
    b += group(ra, ring(fr, c, c, R, 3.4, VIO, 1, { core: LILAC }) + ring(fr, c, c, R * 0.82, 1.6, GOLD, 0.9, { core: '#FFF4C2' }) +
      blurred(fr, 2.5, runes.replace(/#FFFFFF/g, GOLD)) + runes);
    // The third value staggers the stones: they begin to lift at 0.38, 0.44 and 0.5, from left to
    // right.
    for (const [dx, dy, k] of [[-36, 12, 0], [0, -14, 1], [36, 12, 2]]) {
      const q = seg(t, 0.38 + k * 0.06, 1);
      b += group(appear * fade(q, 0.25, 0.75), at(c + dx, c + dy - 24 * easeInOut(q), tombRune(fr, 30, 40, 1, { glowK: 0.9 }), 0, 1 + 0.15 * bell(q, 0.2)));
    }
    // Four chains box the circle in and snap one after another.
    const box = 72;
    // The sides go round from the top clockwise, and the list order is the snapping order: 0.34,
    // 0.39, 0.44 and 0.49.
    const sides = [[c - box, c - box, c + box, c - box], [c + box, c - box, c + box, c + box], [c + box, c + box, c - box, c + box], [c - box, c + box, c - box, c - box]];
    sides.forEach(([x0, y0, x1, y1], i) => {
      b += group(appear, snappingChain(fr, x0, y0, x1, y1, seg(t, 0.34 + i * 0.05, 1), seg(t, 0.1, 0.34), 0.8));
    });
    const q = seg(t, 0.36, 1);
    if (q > 0) b += hot(fr, c, c, 60 * bell(q, 0.15) + 4, GOLD, bell(q, 0.15));
    b += motes(fr, s.motes, t, { cx: c, cy: c + 20, spreadX: 170, rise: 120 });
    return b;
  },
});

/** A keyhole mark: round top and tapering slot. */
function keyhole(size) {
  // Neither shape has a fill of its own; the colour comes from the group the caller wraps around
  // them, which lets one outline serve as both glow and dark hole.
  const r = size * 0.3;
  return `<circle cx="0" cy="${num(-size * 0.18)}" r="${num(r)}"/><polygon points="${pts([[-r * 0.55, -size * 0.1], [r * 0.55, -size * 0.1], [r * 0.9, size * 0.5], [-r * 0.9, size * 0.5]])}"/>`;
}

export const m542 = tomb(542, 542, {
  setup: r => ({ wisps: scatter(r, 7, { size: [0.7, 1.2], delay: [0.45, 0.6] }), motes: scatter(r, 12, { speed: [0.5, 1], size: [0.6, 1.1], delay: [0.45, 0.7] }) }),
  draw(fr, t, s) {
    const c = fr.cx, GHOST = '#CFE0FF';
    const appear = easeOut(seg(t, 0, 0.2));
    // The release starts at 0.5, the moment the key finishes its turn below; the two times must
    // move together.
    const q = seg(t, 0.5, 1);
    let b = glow(fr, c, c, 86, VIO, 0.5 * appear * fade(t, 0.65, 1.02));
    // The keyhole seal.
    const sa = appear * fade(q, 0.2, 0.7);
    // One scale drives both rings and the keyhole, so the seal opens as a unit, up to 1.25 times
    // its size.
    const holeScale = 1 + 0.25 * easeOut(q);
    b += group(sa, ring(fr, c, c, 46 * holeScale, 3.4, VIO, 1, { core: LILAC }) + ring(fr, c, c, 36 * holeScale, 1.4, GOLD, 0.9, { core: '#FFF4C2' }) +
      at(c, c, blurred(fr, 3, `<g fill="${GOLD}">${keyhole(44)}</g>`) + `<g fill="${magic.tomb.dark}">${keyhole(38)}</g>`, 0, holeScale));
    // The ghostly key glides in, slides home and turns.
    const glide = easeOut(seg(t, 0.02, 0.32)), turn = easeInOut(seg(t, 0.34, 0.5));
    const ka = seg(t, 0, 0.12) * fade(t, 0.55, 0.85);
    if (ka > 0) {
      // The icon's shaft runs down-right; turned -45° it lies flat with the bit toward the seal.
      const kx = lerp(c - 100, c - 26, glide), ky = c + 2;
      // The recolouring pattern below spells out GHOST's value, so a change to that colour has to
      // be made in both places.
      const key = place('game', 'skeleton-key', -48, -48, 96, 96, { fill: GHOST });
      // Turning in the lock shows as the key flattening about its own shaft.
      const body = blurred(fr, 5, key.replace(/#CFE0FF/g, '#8FA6FF')) + `<g opacity="0.85">${key}</g>`;
      // Transforms act from right to left: the icon is shrunk, laid level, squashed in height to
      // 0.22, then moved. Squashing before the rotation would flatten it along the wrong axis. The
      // helper at() has a single scale factor, so the transform is written out here.
      b += group(ka * 0.9, `<g transform="translate(${num(kx)} ${num(ky)}) scale(1 ${num(lerp(1, 0.22, turn))}) rotate(-45) scale(0.84)">${body}</g>`);
    }
    if (q > 0) {
      b += hot(fr, c, c, 54 * bell(q, 0.15) + 4, LILAC, bell(q, 0.15));
      b += ring(fr, c, c, 30 + 60 * easeOut(q), 3.5 * (1 - q) + 0.5, GHOST, 0.85 * fade(q, 0.1, 0.7));
      // Pale spirits curl up out of the opened seal.
      for (const w of s.wisps) {
        const p = seg(t, w.d, w.d + 0.45);
        if (p <= 0 || p >= 1) continue;
        const x0 = c + (w.r - 0.5) * 60, y0 = c - 4;
        // At p 0 the six points share one height; they rise apart until the top one is 80 above
        // the seal for a size of 1. The phase from w.q and p makes the wisp writhe as it climbs.
        const list = Array.from({ length: 6 }, (_, k) => [x0 + Math.sin(k * 1.3 + w.q * 6 + p * 5) * 10 * w.s, y0 - k * 16 * easeOut(p) * w.s]);
        b += litPath(fr, smoothOpen(list), 4 * w.s * (1 - p * 0.6), GHOST, bell(p, 0.35) * 0.9, { halo: 3 });
        // The last point is the highest, so the bright head sits on the wisp's tip.
        const [hx, hy] = list[list.length - 1];
        b += hot(fr, hx, hy, 8 * w.s, GHOST, bell(p, 0.35));
      }
    }
    b += motes(fr, s.motes, t, { cx: c, cy: c, spreadX: 110, rise: 100 });
    return b;
  },
});

/**
 * The sparks' spread of 120 around -60 covers -120 to 0 degrees, which is upward and to the right
 * because y grows downward.
 */
export const m543 = tomb(543, 543, {
  setup: r => ({ sparks: scatter(r, 7, { spread: 120, dir: -60, speed: [0.5, 1], size: [0.6, 1] }), cogs: scatter(r, 4, { speed: [0.7, 1], size: [0.7, 1.1] }), motes: scatter(r, 12, { speed: [0.5, 1], size: [0.6, 1.1], delay: [0.45, 0.7] }) }),
  draw(fr, t, s, frand) {
    const c = fr.cx, BRASS = '#E8B84A', STEEL = '#D8E0EC';
    const appear = easeOut(seg(t, 0, 0.16));
    const OPEN = 0.5;
    const q = seg(t, OPEN, 1);
    let b = glow(fr, c, c, 88, VIO, 0.5 * appear * fade(t, 0.7, 1.02));
    b += group(appear * fade(q, 0.4, 0.9), ring(fr, c, c + 50, 60, 2.6, VIO, 1, { core: LILAC, ry: 16 }));
    // Padlock: rattles while it is picked, then springs open and lifts away.
    const jig = t < OPEN && t > 0.15 ? (frand() - 0.5) * 6 : 0;
    // One random value gives both a tilt of up to 3 degrees and a sideways shift of up to 1.2, so
    // the lock rocks as one piece.
    const lockA = appear * fade(q, 0.35, 0.8);
    // The icon changes in the same frame that the flash and ring start, which hides the jump
    // between the two shapes.
    const lock = place('game', q > 0 ? 'padlock-open' : 'padlock', -40, -40, 80, 80, { fill: BRASS });
    b += group(lockA, at(c + jig * 0.4, c + 6 - 26 * easeOut(q), blurred(fr, 5, lock.replace(/#E8B84A/g, GOLD), 0.9) + lock, jig, 1 + 0.1 * bell(q, 0.2)));
    // The pick: a thin steel rod with a hooked tip, working at the keyhole.
    const pa = seg(t, 0.05, 0.15) * fade(t, OPEN, OPEN + 0.15);
    if (pa > 0) {
      const inn = easeOut(seg(t, 0.05, 0.22));
      const wob = Math.sin(t * 60) * 8;
      const pick = `<path d="M0,0L46,0L52,-6" stroke="${STEEL}" stroke-width="3.4" stroke-linecap="round" stroke-linejoin="round" fill="none"/>` +
        `<rect x="-26" y="-5" width="28" height="10" rx="4" fill="#8A6A48"/><rect x="-22" y="-3" width="20" height="2" rx="1" fill="#C8A070"/>`;
      // The rod is drawn along +x with its tip at (52, -6). Turned by 200 degrees from its resting
      // place at (c + 50, c + 36), the tip lands near (c - 1, c + 24), close to where the sparks
      // start. Moving one means moving the other.
      b += group(pa, at(lerp(c + 90, c + 50, inn), lerp(c + 60, c + 36, inn), blurred(fr, 3, pick.replace(new RegExp(STEEL, 'g'), '#8FA6FF')) + pick, 200 + wob));
      for (const p of s.sparks) {
        // The remainder makes a spark restart seven times over the timeline, with p.r shifting its
        // phase so the sparks do not fire together.
        const k = (t * 7 + p.r) % 1;
        const [x, y] = polar(c + 4, c + 22, 26 * p.v * k, p.deg);
        b += spark(fr, x, y + 12 * k * k, 3, 3, 2 * p.s, GOLD, pa * (1 - k));
      }
    }
    if (q > 0) {
      b += hot(fr, c, c, 56 * bell(q, 0.15) + 4, GOLD, bell(q, 0.15));
      b += ring(fr, c, c, 26 + 62 * easeOut(q), 3.5 * (1 - q) + 0.5, GOLD, 0.85 * fade(q, 0.1, 0.7));
      for (const g of s.cogs) {
        const [x, y] = polar(c, c, 24 + 60 * g.v * easeOut(q), g.deg);
        const cog = place('game', 'cog', -12, -12, 24, 24, { fill: BRASS });
        // g.q decides the direction and amount of spin, up to 150 degrees either way, while the
        // squared term lets the cogs drop as they fly.
        b += group(fade(q, 0.5, 1), at(x, y + 30 * q * q, cog, 300 * q * (g.q - 0.5), g.s));
      }
    }
    b += motes(fr, s.motes, t, { cx: c, cy: c, spreadX: 110, rise: 100 });
    return b;
  },
});

/** A leaf shape along +x, length 1. */
const leafShape = (fill, vein) => `<path d="M0,0C0.25,-0.32 0.7,-0.3 1,0C0.7,0.3 0.25,0.32 0,0Z" fill="${fill}"/><path d="M0.05,0L0.92,0" stroke="${vein}" stroke-width="0.05"/>`;

export const m544 = tomb(544, 544, {
  setup: r => ({ leaves: scatter(r, 14, { speed: [0.6, 1], size: [0.7, 1.2], delay: [0.4, 0.55] }), motes: scatter(r, 14, { speed: [0.5, 1], size: [0.6, 1.1], delay: [0.4, 0.7] }) }),
  draw(fr, t, s) {
    const c = fr.cx, LEAF = '#7FD36B', LEAF2 = '#B8E86A', WILD = '#5FD16B';
    const appear = easeOut(seg(t, 0, 0.2));
    const BREAK = 0.42;
    const q = seg(t, BREAK, 1);
    let b = glow(fr, c, c, 90, VIO, 0.45 * appear * fade(t, 0.7, 1.02));
    b += glow(fr, c, c, 60, WILD, 0.4 * appear * fade(t, 0.6, 1));
    // The paw rune, then vines twisted round it that tear apart.
    const pa = appear * fade(q, 0.45, 0.95);
    const paw = place('game', 'flat-paw-print', -36, -36, 72, 72, { fill: '#FFF4C2' });
    b += group(pa, ring(fr, c, c, 52, 3.2, VIO, 1, { core: LILAC }) + at(c, c - 16 * easeInOut(q), blurred(fr, 5, paw.replace(/#FFF4C2/g, GOLD), 1) + paw, 0, 1 + 0.15 * bell(q, 0.2)));
    // The two arcs cover 200 to 360 and 20 to 180 degrees, leaving small gaps at the sides; the
    // second is cut 0.04 later.
    for (const [a0, k] of [[200, 0], [20, 1]]) {
      const cut = seg(t, BREAK + k * 0.04, 1);
      const va = appear * fade(cut, 0.05, 0.5);
      if (va <= 0) continue;
      // Each vine is a wavy arc; once cut its two halves spring open.
      const open = 40 * easeOut(cut);
      // Both halves sample the same wave along u, so before the cut they meet at u 0.5 and pass
      // for one vine.
      for (const [s0, s1, dir] of [[0, 0.5, -1], [0.5, 1, 1]]) {
        const list = Array.from({ length: 9 }, (_, i) => {
          const u = lerp(s0, s1, i / 8);
          const deg = a0 + u * 160 + dir * open * Math.abs(u - 0.5) * 2;
          return polar(c, c, 60 + Math.sin(u * 18) * 6, deg);
        });
        b += group(va, `<path d="${smoothOpen(list)}" stroke="#2F6A3A" stroke-width="7" fill="none" stroke-linecap="round"/>` +
          `<path d="${smoothOpen(list)}" stroke="${WILD}" stroke-width="3.6" fill="none" stroke-linecap="round"/>`);
      }
    }
    if (q > 0) {
      b += hot(fr, c, c, 56 * bell(q, 0.15) + 4, '#E8FFB0', bell(q, 0.15));
      b += ring(fr, c, c, 26 + 66 * easeOut(q), 3.5 * (1 - q) + 0.5, GOLD, 0.85 * fade(q, 0.1, 0.7));
      // Leaves spiral out on the wind of the release.
      for (const l of s.leaves) {
        const p = seg(t, l.d, l.d + 0.5);
        if (p <= 0 || p >= 1) continue;
        // The angle advances by 90 degrees over the leaf's life while the radius grows, which
        // bends the flight into a spiral.
        const [x, y] = polar(c, c, 20 + 76 * l.v * easeOut(p), l.deg + 90 * p);
        // The leaf shape is one unit long, so the scale of 16 × l.s is its length. Repeating the
        // path's angle in the rotation keeps it facing outward, and l.q adds a tumble of up to 100
        // degrees either way.
        b += group(fade(p, 0.6, 1), at(x, y, leafShape(l.r < 0.5 ? LEAF : LEAF2, '#2F8A4A'), l.deg + 90 * p + 200 * p * (l.q - 0.5), 16 * l.s));
      }
    }
    b += motes(fr, s.motes, t, { cx: c, cy: c, spreadX: 130, rise: 100 });
    return b;
  },
});
