// The interface kit (Image/UI): panels, buttons, tabs, switches, gauges and small marks in the
// interface's own colours, so the pictures read as a polish of the shapes the game drew before.
import { ui } from '../../lib/style.mjs';
import { rrect } from '../../lib/svg.mjs';
import { pic, mix, lighten, darken, f2, poly } from './draw.mjs';

/**
 * Must match the folder that buildKit registers, plus a slash.
 */
const F = 'Image/UI/';

/** A vertical gradient that stays constant between rows a and b, so stretching the middle keeps it plain. */
function band(P, y0, y1, a, b, top, mid, bottom) {
  // Turns a picture row into a gradient position from 0 to 1. For the panel, rows 36 and 60
  // between 2 and 94 become about 0.37 and 0.63, and both stops get the same colour. Callers need
  // y0 < a <= b < y1 to keep the stops in order.
  const o = y => f2((y - y0) / (y1 - y0));
  return P.linU([[0, top], [o(a), mid], [o(b), mid], [1, bottom]], 0, y0, 0, y1);
}

/**
 * The borders of 36 leave rows and columns 36 to 60 to be stretched. The two band gradients are
 * constant there, the highlight has faded out by row 34 and the shade starts at row 62. Keep to
 * these limits when changing a border or a gradient, or the stretched middle will show a smeared
 * ramp.
 */
function panel(art) {
  const W = 96, R = 26, P = pic(W, W);
  const edge = band(P, 2, 94, 36, 60, '#E2E8FF', '#A9BAFF', '#7A8FE6');
  const ring = band(P, 4, 92, 36, 60, '#9CB0FF', ui.edge, '#5268C4');
  const hi = P.linU([[0, '#FFFFFF', 0.13], [1, '#FFFFFF', 0]], 0, 10, 0, 34);
  const lo = P.linU([[0, '#000000', 0], [1, '#000000', 0.2]], 0, 62, 0, 88);
  // bevel: a light outer rim, the edge colour, then a dark seam before the navy fill
  let b = rrect(2, 2, 92, 92, R, `fill="${edge}"`);
  // Each layer's radius shrinks by as much as the layer is inset from the first one: 2 in gives R
  // - 2, 7 in gives R - 7. That keeps the rims evenly thick around the corners.
  b += rrect(4, 4, 88, 88, R - 2, `fill="${ring}"`);
  b += rrect(9, 9, 78, 78, R - 7, 'fill="#12173A"');
  b += rrect(10, 10, 76, 76, R - 8, `fill="${ui.panel}"`);
  b += rrect(10, 10, 76, 76, R - 8, `fill="${hi}"`);
  b += rrect(10, 10, 76, 76, R - 8, `fill="${lo}"`);
  b += `<path d="M 20 3.1 H 76" stroke="#FFFFFF" stroke-width="1.2" stroke-linecap="round" opacity="0.7"/>`;
  art.png(F + 'panel', P.doc(b), { ppu: 2, border: [36, 36, 36, 36] });
}

function panelInner(art) {
  const W = 64, P = pic(W, W);
  // Dark at the top and light at the bottom, which makes the field look sunken. The stops 0.34 and
  // 0.66 fall at about rows 22 and 42, exactly the part between the 22-wide borders, so the rim is
  // clear where the sides stretch.
  const rim = P.linU([[0, '#05071A', 0.7], [0.34, '#05071A', 0], [0.66, ui.edge, 0], [1, ui.edge, 0.45]], 0, 1, 0, 63);
  const shade = P.linU([[0, '#000000', 0.35], [1, '#000000', 0]], 0, 2, 0, 16);
  let b = rrect(1, 1, 62, 62, 16, 'fill="#151A3C"');
  b += rrect(1, 1, 62, 62, 16, `fill="${shade}"`);
  // Moved in by half the stroke width, with the radius reduced to match, so the whole 1.5 stroke
  // stays within the shape's edge.
  b += rrect(1.75, 1.75, 60.5, 60.5, 15.25, `fill="none" stroke="${rim}" stroke-width="1.5"`);
  art.png(F + 'panel_inner', P.doc(b), { ppu: 2, border: [22, 22, 22, 22] });
}

function titleRibbon(art) {
  // drawn in an 80-row frame and scaled up, so the ribbon stands about 64 units tall
  const k = 1.6, W = 225, H = 80, P = pic(W * k, H * k);
  const gold = P.lin([[0, '#FFF1B8'], [0.5, ui.accent], [1, '#C98E2A']]);
  const face = band(P, 8, 60, 20, 48, '#5A6AD8', '#3D4BB0', '#2D388C');
  const tail = P.lin([[0, '#33408F'], [1, '#1E2560']]);
  const sh = P.shadow(2, 2, 0.45);
  let b = `<g transform="scale(${k})" filter="${sh}">`;
  // folded tails behind the band, notched at the outer ends
  for (const s of [1, -1]) {
    const X = x => s === 1 ? x : W - x;
    b += poly([[X(2), 22], [X(56), 22], [X(56), 72], [X(2), 72], [X(17), 47]], `fill="${tail}"`);
    // Both lines belong to one path on purpose of the gradient: it is relative to the shape's box,
    // and a lone horizontal line has a box without height, on which SVG paints no such gradient.
    b += `<path d="M ${X(4)} 25.5 H ${X(56)} M ${X(4)} 68.5 H ${X(56)}" stroke="${gold}" stroke-width="2.5" opacity="0.9"/>`;
    // The dark triangle is the fold between tail and band. It hangs from row 60, the band's lower
    // edge, and the tail reaches 16 units behind the band, which starts at x = 40.
    b += poly([[X(40), 60], [X(56), 60], [X(56), 72]], 'fill="#121744"');
  }
  b += `<rect x="40" y="8" width="${W - 80}" height="52" fill="${face}"/>`;
  b += `<rect x="40" y="8" width="${W - 80}" height="5" fill="${gold}"/>`;
  b += `<rect x="40" y="55" width="${W - 80}" height="5" fill="${gold}"/>`;
  b += `<rect x="40" y="13" width="${W - 80}" height="1.2" fill="#8A5A12" opacity="0.5"/>`;
  b += `<rect x="40" y="53.8" width="${W - 80}" height="1.2" fill="#8A5A12" opacity="0.5"/>`;
  b += `<rect x="40" y="8.4" width="${W - 80}" height="1.2" fill="#FFFFFF" opacity="0.6"/>`;
  // shade at the band's ends where it turns into the folds
  const endL = P.lin([[0, '#000', 0.3], [1, '#000', 0]], { x1: 0, y1: 0, x2: 1, y2: 0 });
  const endR = P.lin([[0, '#000', 0], [1, '#000', 0.3]], { x1: 0, y1: 0, x2: 1, y2: 0 });
  b += `<rect x="40" y="8" width="12" height="52" fill="${endL}"/><rect x="${W - 52}" y="8" width="12" height="52" fill="${endR}"/>`;
  b += '</g>';
  // The borders are in scaled pixels: 104 / 1.6 is 65 drawing units, enough to hold the tail,
  // which ends at 56, and the end shade, which ends at 52. Changing k means changing these too.
  art.png(F + 'title_ribbon', P.doc(b), { ppu: 2, border: [104, 0, 104, 0] });
}

/** A glossy rounded button face with a darker lip below, 120 × 72. */
function button(art, name, base) {
  // All shades come from base, so a new button needs just a name and a colour.
  const W = 120, H = 72, P = pic(W, H);
  const light = lighten(base, 0.35), dark = darken(base, 0.12), lip = darken(base, 0.38), edge = darken(base, 0.5);
  // Rows 30 to 38 are the plain part. The border order is left, bottom, right, top, so 34 below
  // (72 - 38) and 30 above fit it exactly. The gloss ends at row 27, inside the top border.
  const face = band(P, 2, 62, 30, 38, light, base, dark);
  const gloss = P.linU([[0, '#FFFFFF', 0.55], [1, '#FFFFFF', 0.04]], 0, 5, 0, 27);
  let b = rrect(1, 1, 118, 70, 23, `fill="${edge}" opacity="0.55"`);
  // The lip reaches row 70 and the face drawn over it stops at 62, which leaves 8 rows of the
  // darker colour showing as the button's thickness.
  b += rrect(2, 8, 116, 62, 22, `fill="${lip}"`);
  b += rrect(2, 2, 116, 60, 22, `fill="${face}"`);
  b += rrect(9, 5, 102, 22, 11, `fill="${gloss}"`);
  b += `<path d="M 20 3.4 H 100" stroke="#FFFFFF" stroke-width="1.3" stroke-linecap="round" opacity="0.6"/>`;
  art.png(F + name, P.doc(b), { ppu: 2, border: [32, 34, 32, 30] });
}

/** A round glossy button, diameter about d inside a W × W picture. */
function roundFace(P, W, base, { rim = null } = {}) {
  // The face sits 2 above the centre to leave room for the lip. For W = 96 the face has radius 45
  // around row 46, and the outermost circle, radius 46 around row 49, ends at row 95, just inside
  // the picture.
  const c = W / 2, r = W / 2 - 3, cy = c - 2;
  const light = lighten(base, 0.35), lip = darken(base, 0.4);
  const face = P.lin([[0, light], [0.5, base], [1, darken(base, 0.1)]]);
  const gloss = P.lin([[0, '#FFFFFF', 0.55], [1, '#FFFFFF', 0.03]]);
  let b = `<circle cx="${c}" cy="${cy + 3}" r="${r + 1}" fill="${darken(base, 0.55)}" opacity="0.55"/>`;
  b += `<circle cx="${c}" cy="${cy + 3}" r="${r}" fill="${lip}"/>`;
  b += `<circle cx="${c}" cy="${cy}" r="${r}" fill="${face}"/>`;
  // The stroke is 3 wide and its radius 1.5 smaller, so its outer edge coincides with the face. It
  // comes before the gloss, which therefore shines over both.
  if (rim) b += `<circle cx="${c}" cy="${cy}" r="${r - 1.5}" fill="none" stroke="${rim}" stroke-width="3"/>`;
  b += `<ellipse cx="${c}" cy="${f2(cy - r * 0.45)}" rx="${f2(r * 0.68)}" ry="${f2(r * 0.38)}" fill="${gloss}"/>`;
  return b;
}

function roundButtons(art) {
  {
    const P = pic(96, 96);
    art.png(F + 'button_round', P.doc(roundFace(P, 96, '#3C4AA6', { rim: ui.edge })), { ppu: 2 });
  }
  {
    // The cross is centred on (32, 30), which is the face centre that roundFace uses for W = 64,
    // and not the middle of the picture. Move the mark along if that offset changes.
    const P = pic(64, 64), sh = P.shadow(1.5, 1.2, 0.5, '#5C1410');
    let b = roundFace(P, 64, ui.warning, { rim: '#FFB4A6' });
    b += `<path d="M 22 20 L 42 40 M 42 20 L 22 40" stroke="#FFFFFF" stroke-width="7.5" stroke-linecap="round" filter="${sh}"/>`;
    art.png(F + 'close', P.doc(b), { ppu: 2 });
  }
  {
    const P = pic(56, 56), sh = P.shadow(1.5, 1.2, 0.5, '#17603F');
    let b = roundFace(P, 56, ui.good, { rim: '#C8F5CE' });
    b += `<path d="M 28 15 V 39 M 16 27 H 40" stroke="#FFFFFF" stroke-width="7.5" stroke-linecap="round" filter="${sh}"/>`;
    art.png(F + 'plus', P.doc(b), { ppu: 2 });
  }
}

function tabs(art) {
  const W = 120, H = 72;
  // rounded top, nearly square bottom: the tab stands on the panel below it
  const shape = (x, y, w, h, rt, rb) =>
    `M ${x} ${y + h - rb} V ${y + rt} Q ${x} ${y} ${x + rt} ${y} H ${x + w - rt} Q ${x + w} ${y} ${x + w} ${y + rt} V ${y + h - rb} ` +
    `Q ${x + w} ${y + h} ${x + w - rb} ${y + h} H ${x + rb} Q ${x} ${y + h} ${x} ${y + h - rb} Z`;
  // The outline is left open at the bottom, so no line separates the tab from the panel it stands
  // on.
  const rimPath = (x, y, w, h, rt) => `M ${x} ${y + h} V ${y + rt} Q ${x} ${y} ${x + rt} ${y} H ${x + w - rt} Q ${x + w} ${y} ${x + w} ${y + rt} V ${y + h}`;
  {
    const P = pic(W, H);
    // Constant from row 30 to 62, matching the borders of 30 at the top and 10 at the bottom (72 -
    // 62).
    const face = band(P, 2, 72, 30, 62, '#6272E0', '#3F4DB4', '#34409A');
    const gloss = P.linU([[0, '#FFFFFF', 0.4], [1, '#FFFFFF', 0]], 0, 4, 0, 26);
    const gold = P.linU([[0, '#FFF1B8'], [0.4, ui.accent], [1, '#D9962A']], 0, 2, 0, 72);
    let b = `<path d="${shape(2, 2, 116, 70, 20, 3)}" fill="${face}"/>`;
    b += `<path d="${shape(8, 5, 104, 20, 14, 8)}" fill="${gloss}"/>`;
    // The rim is inset by half its 3-wide stroke and its radius drops from 20 to 18.5 to follow
    // the face. 3.5 + 68.5 gives 72, so its legs run down to the picture's last row.
    b += `<path d="${rimPath(3.5, 3.5, 113, 68.5, 18.5)}" fill="none" stroke="${gold}" stroke-width="3"/>`;
    art.png(F + 'tab_on', P.doc(b), { ppu: 2, border: [28, 10, 28, 30] });
  }
  {
    const P = pic(W, H);
    // The inactive tab starts at row 6 instead of 2 and is 4 narrower, so it looks set back.
    // Picture size and borders equal those of tab_on, so swapping the two changes no layout.
    const face = band(P, 6, 72, 30, 62, '#2C3466', '#232A56', '#1C2248');
    let b = `<path d="${shape(4, 6, 112, 66, 18, 3)}" fill="${face}"/>`;
    b += `<path d="${rimPath(5, 7, 110, 65, 17)}" fill="none" stroke="#5A6499" stroke-width="2"/>`;
    art.png(F + 'tab_off', P.doc(b), { ppu: 2, border: [28, 10, 28, 30] });
  }
}

function toggles(art) {
  const W = 120, H = 60;
  for (const on of [true, false]) {
    const P = pic(W, H);
    const track = on ? P.lin([[0, '#3E9F50'], [0.5, ui.good], [1, '#86E592']]) : P.lin([[0, '#262A48'], [0.5, '#3A3F62'], [1, '#4E5378']]);
    const inner = P.lin([[0, '#000', 0.35], [0.4, '#000', 0]]);
    const knob = P.lin([[0, '#FFFFFF'], [1, '#CCD3F0']]);
    const sh = P.shadow(2, 2, 0.45);
    // The two positions mirror each other around the middle, 60 - 29 and 60 + 29. With its radius
    // of 24 the knob stays between 7 and 113, inside the ends of the track, but stands out above
    // and below it.
    const kx = on ? 89 : 31;
    let b = rrect(5, 9, 110, 42, 21, `fill="${on ? '#1F6B31' : '#14173A'}"`);
    b += rrect(6, 10, 108, 40, 20, `fill="${track}"`);
    b += rrect(6, 10, 108, 40, 20, `fill="${inner}"`);
    // a language-neutral mark on the free side: a bar for on, a ring for off
    b += on ? `<rect x="36" y="21" width="5" height="18" rx="2.5" fill="#FFFFFF" opacity="0.9"/>`
      : `<circle cx="85" cy="30" r="7.5" fill="none" stroke="#9AA0C8" stroke-width="4"/>`;
    b += `<circle cx="${kx}" cy="30" r="24" fill="${knob}" filter="${sh}"/>`;
    b += `<circle cx="${kx}" cy="30" r="22.5" fill="none" stroke="#FFFFFF" stroke-width="1.5" opacity="0.8"/>`;
    b += `<ellipse cx="${kx}" cy="20" rx="13" ry="6" fill="#FFFFFF" opacity="0.7"/>`;
    art.png(F + (on ? 'toggle_on' : 'toggle_off'), P.doc(b), { ppu: 2 });
  }
}

function gauges(art) {
  // The ends are half circles of radius 17 that start 1 in, so 18 at each side keeps them whole.
  // Vertically just rows 17 to 19 are left to stretch.
  const W = 160, H = 36, border = [18, 17, 18, 17];
  {
    const P = pic(W, H);
    const shade = P.linU([[0, '#000000', 0.5], [1, '#000000', 0]], 0, 2, 0, 14);
    // The stops at 0.45 and 0.55 fall at about rows 16.3 and 19.7, so the rim is clear over the
    // stretched rows.
    const rim = P.linU([[0, '#000', 0.5], [0.45, '#000', 0], [0.55, ui.edge, 0], [1, ui.edge, 0.6]], 0, 1, 0, 35);
    let b = rrect(1, 1, 158, 34, 17, 'fill="#0E1230"');
    b += rrect(1, 1, 158, 34, 17, `fill="${shade}"`);
    b += rrect(1.75, 1.75, 156.5, 32.5, 16.25, `fill="none" stroke="${rim}" stroke-width="1.5"`);
    art.png(F + 'gauge_bg', P.doc(b), { ppu: 2, border });
  }
  {
    // the fill is drawn by fill amount (stretched whole, not sliced), so it is wide to stretch little
    const W = 600, P = pic(W, H);
    const fill = band(P, 4, 32, 17, 19, '#FFF0A0', '#C4DE56', '#5AAE36');
    const gloss = P.linU([[0, '#FFFFFF', 0.75], [1, '#FFFFFF', 0.08]], 0, 5, 0, 15);
    let b = rrect(4, 4, W - 8, 28, 14, `fill="${fill}"`);
    b += rrect(10, 6, W - 20, 9, 4.5, `fill="${gloss}"`);
    b += rrect(4.6, 4.6, W - 9.2, 26.8, 13.4, 'fill="none" stroke="#3E7D22" stroke-width="1.2" opacity="0.6"');
    art.png(F + 'gauge_fill', P.doc(b), { ppu: 2, border });
  }
}

function marks(art) {
  {
    const P = pic(40, 40);
    const face = P.lin([[0, '#FF8A7A'], [0.55, '#EE3B3B'], [1, '#B81E2E']]);
    let b = `<circle cx="20" cy="21" r="17.5" fill="#7A0E1A" opacity="0.5"/>`;
    // The white disc is 2.5 larger in radius than the red one on top of it, and that difference is
    // the ring.
    b += `<circle cx="20" cy="20" r="17" fill="#FFFFFF"/>`;
    b += `<circle cx="20" cy="20" r="14.5" fill="${face}"/>`;
    b += `<ellipse cx="20" cy="12.5" rx="9" ry="4.5" fill="#FFFFFF" opacity="0.35"/>`;
    b += `<path d="M 20 11 V 22" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round"/><circle cx="20" cy="28.5" r="2.8" fill="#FFFFFF"/>`;
    art.png(F + 'badge_new', P.doc(b), { ppu: 2 });
  }
  {
    const P = pic(48, 48);
    const g = P.lin([[0, '#FFF1B8'], [0.45, ui.accent], [1, '#D9962A']]);
    const sh = P.shadow(2, 1.5, 0.5);
    const arrow = [[6, 18], [24, 18], [24, 8], [42, 24], [24, 40], [24, 30], [6, 30]];
    // The arrow is drawn twice. The first pass has a 3-wide dark stroke, half of it inside the
    // shape; the second covers that inner half, so a thin outline remains outside and the arrow
    // keeps its full width.
    let b = `<g filter="${sh}">` + poly(arrow, `fill="${g}" stroke="#A8701A" stroke-width="3" stroke-linejoin="round"`) +
      poly(arrow, `fill="${g}" stroke="${g}" stroke-width="0.5" stroke-linejoin="round"`) + '</g>';
    b += `<path d="M 8 20.5 H 26 V 13" stroke="#FFFFFF" stroke-width="2" fill="none" stroke-linecap="round" stroke-linejoin="round" opacity="0.7"/>`;
    art.png(F + 'arrow', P.doc(b), { ppu: 2 });
  }
  {
    const P = pic(48, 48);
    const g = P.lin([[0, '#A8F0B0'], [0.5, ui.good], [1, '#2E9A44']]);
    const sh = P.shadow(2, 1.5, 0.45);
    const d = 'M 9 25 L 20 36 L 40 12';
    // The outline is the same path under a thinner one: 11 against 7.5 leaves 1.75 of dark green
    // on each side.
    let b = `<g filter="${sh}"><path d="${d}" stroke="#1F6B31" stroke-width="11" fill="none" stroke-linecap="round" stroke-linejoin="round"/>` +
      `<path d="${d}" stroke="${g}" stroke-width="7.5" fill="none" stroke-linecap="round" stroke-linejoin="round"/></g>`;
    b += `<path d="M 10 24 L 19.5 33.5" stroke="#FFFFFF" stroke-width="2" stroke-linecap="round" opacity="0.6"/>`;
    art.png(F + 'check', P.doc(b), { ppu: 2 });
  }
}

function spinner(art) {
  const W = 96, c = 48, r = 36, P = pic(W, W);
  let b = '';
  // a comet ring: many short arcs growing brighter toward the head
  const n = 48, span = 290;
  for (let i = 0; i < n; i++) {
    // Angles start at the top and go clockwise. Each arc's step is 290 / 48, about 6.04 degrees,
    // but it is drawn 1.15 steps long, so neighbours overlap and no hairline gaps show.
    const a0 = (-90 + (i * span) / n) * Math.PI / 180, a1 = (-90 + ((i + 1.15) * span) / n) * Math.PI / 180;
    // t goes from 0 at the tail to 1 at the head. Halfway, at i = 24, it is about 0.51, giving a
    // width near 7.6 but an opacity of only about 0.3, because the square holds the brightness
    // back toward the head.
    const t = i / (n - 1);
    const col = mix(ui.edge, '#FFFFFF', t * t);
    b += `<path d="M ${f2(c + r * Math.cos(a0))} ${f2(c + r * Math.sin(a0))} A ${r} ${r} 0 0 1 ${f2(c + r * Math.cos(a1))} ${f2(c + r * Math.sin(a1))}" ` +
      `stroke="${col}" stroke-width="${f2(4 + 7 * t)}" fill="none" opacity="${f2(t * t * 0.95 + 0.05)}"/>`;
  }
  // The head lies at 200 degrees, about (14.2, 35.7). The dot there covers the blunt end of the
  // last arc, and the remaining 70 degrees stay empty between head and tail.
  const ah = (-90 + span) * Math.PI / 180;
  const hx = f2(c + r * Math.cos(ah)), hy = f2(c + r * Math.sin(ah));
  b += `<circle cx="${hx}" cy="${hy}" r="9" fill="${ui.edge}" opacity="0.35" filter="${P.blur(3)}"/>`;
  b += `<circle cx="${hx}" cy="${hy}" r="5.5" fill="#FFFFFF"/>`;
  art.png(F + 'spinner', P.doc(b), { ppu: 2 });
}

function plainAndSoft(art) {
  {
    const P = pic(96, 56);
    const hi = P.linU([[0, '#FFFFFF', 0.1], [1, '#FFFFFF', 0]], 0, 2, 0, 22);
    let b = rrect(1, 1, 94, 54, 27, 'fill="#0B0F2A" fill-opacity="0.8"');
    b += rrect(1, 1, 94, 54, 27, `fill="${hi}"`);
    b += rrect(1.75, 1.75, 92.5, 52.5, 26.25, `fill="none" stroke="${ui.edge}" stroke-opacity="0.4" stroke-width="1.5"`);
    // The radius of 27 plus the 1 inset fits into the side borders of 28. Of the 56 rows only the
    // middle two stretch, and the highlight has ended by row 22.
    art.png(F + 'toast', P.doc(b), { ppu: 2, border: [28, 27, 28, 27] });
  }
  // Fully opaque, so any see-through effect has to be applied where the picture is drawn. One flat
  // colour stretches without borders.
  art.png(F + 'dim', pic(4, 4).doc('<rect width="4" height="4" fill="#000000"/>'), { ppu: 2 });
  {
    const P = pic(96, 96);
    // The light reaches zero exactly at radius 48, the picture's edge, so no hard rim or cut-off
    // corner shows.
    const g = P.rad([[0, '#FFFFFF', 1], [0.25, '#FFFFFF', 0.75], [0.55, '#FFFFFF', 0.28], [1, '#FFFFFF', 0]]);
    art.png(F + 'glow', P.doc(`<circle cx="48" cy="48" r="48" fill="${g}"/>`), { ppu: 2 });
  }
  {
    const W = 400, P = pic(W, 12);
    // Runs sideways, clear at both tips and strongest from 0.3 to 0.7, so the line fades out
    // instead of ending abruptly.
    const line = P.lin([[0, ui.accent, 0], [0.3, ui.accent, 0.9], [0.7, ui.accent, 0.9], [1, ui.accent, 0]], { x1: 0, y1: 0, x2: 1, y2: 0 });
    const lineHi = P.lin([[0, '#FFF6D0', 0], [0.35, '#FFF6D0', 0.8], [0.65, '#FFF6D0', 0.8], [1, '#FFF6D0', 0]], { x1: 0, y1: 0, x2: 1, y2: 0 });
    const gem = P.lin([[0, '#FFF1B8'], [0.5, ui.accent], [1, '#B07A1E']]);
    let b = `<rect x="6" y="5" width="${W - 12}" height="2.4" fill="${line}"/><rect x="6" y="5" width="${W - 12}" height="0.9" fill="${lineHi}"/>`;
    b += poly([[W / 2 - 14, 6], [W / 2, 0.5], [W / 2 + 14, 6], [W / 2, 11.5]], `fill="${gem}" stroke="#8A5A12" stroke-width="1" stroke-linejoin="round"`);
    b += poly([[W / 2 - 6, 6], [W / 2, 3], [W / 2 + 6, 6], [W / 2, 9]], 'fill="#8C7CF6"');
    // Only the upper left quarter of the small stone is lightened, which reads as a cut facet. It
    // must follow the full diamond it lies on.
    b += poly([[W / 2 - 6, 6], [W / 2, 3], [W / 2, 6]], 'fill="#D8CCFF"');
    // s mirrors the small diamonds around the centre at 200: one spans 170 to 178, the other 222
    // to 230, both clear of the gem's tips at 186 and 214.
    for (const s of [-1, 1]) b += poly([[W / 2 + s * 22, 6], [W / 2 + s * 26, 3], [W / 2 + s * 30, 6], [W / 2 + s * 26, 9]], `fill="${ui.accent}"`);
    // Saved at ppu 1, while the other kit pictures use 2, so its 400 pixels count for twice the
    // size they would have there.
    art.png(F + 'divider', P.doc(b), { ppu: 1 });
  }
}

export default function buildKit(art) {
  art.folder('Image/UI');
  panel(art);
  panelInner(art);
  titleRibbon(art);
  // The four buttons differ in nothing but name and base colour, so they share one shape and one
  // set of borders and can replace each other without changing a layout.
  button(art, 'button_primary', ui.primary);
  button(art, 'button_secondary', ui.secondary);
  button(art, 'button_warning', ui.warning);
  button(art, 'button_gold', '#F5BE45');
  roundButtons(art);
  tabs(art);
  toggles(art);
  gauges(art);
  marks(art);
  spinner(art);
  plainAndSoft(art);
}

