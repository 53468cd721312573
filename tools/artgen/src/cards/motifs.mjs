// Faint attribute motifs for the inner window of a card (drawn over its gradient, under the creature picture).
import { rng } from '../../lib/svg.mjs';
import { f } from './kit.mjs';

const smooth = pts => {
  // Catmull-Rom through the points, written as cubic Béziers, so hand-placed points give soft curves.
  let d = `M${f(pts[0][0])} ${f(pts[0][1])}`;
  for (let i = 0; i < pts.length - 1; i++) {
    const p0 = pts[Math.max(0, i - 1)], p1 = pts[i], p2 = pts[i + 1], p3 = pts[Math.min(pts.length - 1, i + 2)];
    const c1 = [p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6];
    const c2 = [p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6];
    d += `C${f(c1[0])} ${f(c1[1])} ${f(c2[0])} ${f(c2[1])} ${f(p2[0])} ${f(p2[1])}`;
  }
  return d;
};

/** A gust: a gently waving line that ends in a curl (dir 1 curls clockwise at the right end). */
export function gust(x0, y0, len, curl, dir = 1) {
  const pts = [];
  for (let i = 0; i <= 8; i++) pts.push([x0 + (len * i) / 8, y0 + Math.sin(i * 0.8) * 2.5]);
  const [ex, ey] = pts[pts.length - 1];
  // Spiral inwards from the line's end.
  for (let i = 1; i <= 14; i++) {
    const t = i / 14, a = -Math.PI / 2 + dir * t * Math.PI * 1.7, r = curl * (1 - 0.7 * t);
    pts.push([ex + r * Math.cos(a), ey + curl + r * Math.sin(a)]);
  }
  return smooth(pts);
}

function wind(pal, win) {
  const r = rng(11);
  let s = '';
  const rows = [[40, 0.30], [70, 0.22], [104, 0.28], [138, 0.2], [170, 0.26]];
  rows.forEach(([dy, o], i) => {
    const len = 60 + r() * 50, x0 = win.x - 10 + r() * 60, curl = 8 + r() * 7;
    s += `<path d="${gust(x0, win.y + dy, len, curl, 1)}" fill="none" stroke="#fff" stroke-width="${3 + (i % 2)}" stroke-linecap="round" opacity="${o}"/>`;
    const x1 = x0 + len + 40 + r() * 20;
    if (x1 < win.x + win.w - 10) s += `<path d="M${f(x1)} ${win.y + dy + 6}h${f(20 + r() * 40)}" stroke="#fff" stroke-width="2.5" stroke-linecap="round" opacity="${o * 0.8}"/>`;
  });
  // Drifting leaves as small almond shapes.
  for (let i = 0; i < 6; i++) {
    const x = win.x + 10 + r() * (win.w - 20), y = win.y + 10 + r() * (win.h - 20), a = r() * 180;
    s += `<path d="M${f(x - 5)} ${f(y)}Q${f(x)} ${f(y - 4)} ${f(x + 5)} ${f(y)}Q${f(x)} ${f(y + 4)} ${f(x - 5)} ${f(y)}Z" fill="${pal.dark}" opacity="0.22" transform="rotate(${f(a)} ${f(x)} ${f(y)})"/>`;
  }
  return s;
}

function water(pal, win) {
  const r = rng(22);
  let s = '';
  const rows = [[44, 0.18], [82, 0.22], [120, 0.26], [150, 0.3], [178, 0.36]];
  rows.forEach(([dy, o], k) => {
    const y = win.y + dy, amp = 4 + k, per = 34 + k * 4, off = r() * per;
    const pts = [];
    for (let x = win.x - per - off; x <= win.x + win.w + per; x += per / 8) pts.push([x, y + Math.sin(((x + off) / per) * Math.PI * 2) * amp]);
    const line = smooth(pts);
    // The deepest rows are filled bands; the upper ones are lines, so the window darkens gently downwards.
    if (k >= 3) s += `<path d="${line}L${win.x + win.w + per} ${win.y + win.h + 10}L${win.x - per} ${win.y + win.h + 10}Z" fill="${pal.dark}" opacity="${o * 0.45}"/>`;
    s += `<path d="${line}" fill="none" stroke="#fff" stroke-width="${2.5 + k * 0.4}" stroke-linecap="round" opacity="${o}"/>`;
  });
  for (let i = 0; i < 9; i++) {
    const x = win.x + 8 + r() * (win.w - 16), y = win.y + 8 + r() * (win.h * 0.7), rr = 2 + r() * 4;
    s += `<circle cx="${f(x)}" cy="${f(y)}" r="${f(rr)}" fill="none" stroke="#fff" stroke-width="1.5" opacity="0.3"/>`;
  }
  return s;
}

/** A flame tongue standing on (x, base) with height h and half width w, leaning by lean. */
export function flame(x, base, h, w, lean = 0) {
  // Round belly low down, a pinched waist and a tip that flicks towards lean.
  const tx = x + lean, ty = base - h;
  return `M${f(x - w)} ${f(base)}` +
    `C${f(x - w * 1.35)} ${f(base - h * 0.3)} ${f(x - w * 0.7)} ${f(base - h * 0.5)} ${f(x - w * 0.35 + lean * 0.4)} ${f(base - h * 0.68)}` +
    `C${f(x - w * 0.05 + lean * 0.6)} ${f(base - h * 0.82)} ${f(tx - w * 0.1)} ${f(base - h * 0.9)} ${f(tx)} ${f(ty)}` +
    `C${f(tx + w * 0.35)} ${f(base - h * 0.85)} ${f(x + w * 0.55 + lean * 0.3)} ${f(base - h * 0.7)} ${f(x + w * 0.75)} ${f(base - h * 0.5)}` +
    `C${f(x + w * 1.1)} ${f(base - h * 0.3)} ${f(x + w * 1.2)} ${f(base - h * 0.1)} ${f(x + w)} ${f(base)}Z`;
}

function fire(pal, win) {
  const r = rng(33);
  let s = '';
  const base = win.y + win.h + 6;
  for (let i = 0; i < 6; i++) {
    const x = win.x + 4 + (i * (win.w - 8)) / 5 + (r() - 0.5) * 10, h = 55 + r() * 45, w = 17 + r() * 7;
    s += `<path d="${flame(x, base, h, w, (i % 2 ? 1 : -1) * (10 + r() * 12))}" fill="${pal.dark}" opacity="0.16"/>`;
  }
  for (let i = 0; i < 6; i++) {
    const x = win.x + 18 + (i * (win.w - 36)) / 5 + (r() - 0.5) * 10, h = 30 + r() * 30, w = 10 + r() * 5;
    s += `<path d="${flame(x, base, h, w, (i % 2 ? -1 : 1) * (7 + r() * 8))}" fill="#FFE6A0" opacity="0.22"/>`;
  }
  for (let i = 0; i < 12; i++) {
    const x = win.x + 8 + r() * (win.w - 16), y = win.y + 8 + r() * (win.h * 0.65);
    s += `<circle cx="${f(x)}" cy="${f(y)}" r="${f(1.2 + r() * 2)}" fill="#FFF3C8" opacity="${f(0.25 + r() * 0.3)}"/>`;
  }
  return s;
}

function earth(pal, win) {
  const r = rng(44);
  let s = '';
  // Far ridges along the top, strata bands below.
  const ridge = [];
  for (let x = win.x - 10; x <= win.x + win.w + 10; x += 14) ridge.push([x, win.y + 62 - r() * 26]);
  s += `<path d="${smooth(ridge)}L${win.x + win.w + 10} ${win.y + win.h}L${win.x - 10} ${win.y + win.h}Z" fill="${pal.dark}" opacity="0.12"/>`;
  const bands = [[100, 0.10], [128, 0.12], [154, 0.15], [178, 0.18]];
  bands.forEach(([dy, o], k) => {
    const pts = [];
    for (let x = win.x - 10; x <= win.x + win.w + 10; x += 20) pts.push([x, win.y + dy + (r() - 0.5) * 8]);
    const line = smooth(pts);
    s += `<path d="${line}L${win.x + win.w + 10} ${win.y + win.h + 10}L${win.x - 10} ${win.y + win.h + 10}Z" fill="${k % 2 ? pal.dark : '#3A2410'}" opacity="${o}"/>`;
    s += `<path d="${line}" fill="none" stroke="#FFF0CC" stroke-width="1.5" opacity="0.28"/>`;
  });
  // Pebbles as rounded irregular polygons.
  for (let i = 0; i < 10; i++) {
    const cx = win.x + 10 + r() * (win.w - 20), cy = win.y + 110 + r() * (win.h - 120), rr = 3 + r() * 5;
    const pts = [];
    for (let k = 0; k < 6; k++) { const a = (k / 6) * Math.PI * 2; const q = rr * (0.75 + r() * 0.35); pts.push([cx + Math.cos(a) * q, cy + Math.sin(a) * q * 0.75]); }
    s += `<path d="${smooth([...pts, pts[0]])}Z" fill="#FFF0CC" opacity="0.22"/>`;
  }
  return s;
}

export const motifs = { 1: wind, 2: water, 3: fire, 4: earth };
export { smooth };
