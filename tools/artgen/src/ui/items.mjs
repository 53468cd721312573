// Goods icons (Image/Goods), shop product icons (Image/Shop) and adventure reward icons (Image/Reward):
// jewels and gold coins in growing piles, gift packages and reward cards, all from the shared drawings.
import { ui } from '../../lib/style.mjs';
import { rrect, rng } from '../../lib/svg.mjs';
import { place } from '../../lib/icons.mjs';
import { pic, f2, jewel, jewelTones, coinFace, coinFlat, coinStack, twinkle, sparkles, paw, lighten, darken } from './draw.mjs';
import { chest, chestKinds, rune } from './chest.mjs';

// a plain wooden chest with gold bands for the largest shop packs
chestKinds.wood = {
  body: ['#D89A5C', '#A8683A', '#6A3A1A'], band: ['#FFF1B8', '#E0A83A', '#8A5A12'], rivet: '#FFF6D0',
  inside: '#3A1E0C', light: '#FFF4C2', lid: 'arch', planks: true, emblem: 'coin', emblemInk: '#FFE27A',
};

/**
 * The second stone palette beside jewelTones. jewelHeap gives it to about three stones in ten, and
 * shop() passes it by hand to single stones, so neighbouring jewels don't all look alike.
 */
const softJewel = { hi: '#FFFFFF', light: '#D4C8FF', mid: '#A294FF', base: '#7C70F0', deep: '#5A4ED4', dark: '#3A30A0' };

/** A heap of jewels: rows from the bottom, each row narrower, drawn back to front. */
function jewelHeap(P, cx, by, rows, s, rand, { dx = 0.9, dy = 0.55 } = {}) {
  // Stones are collected first and drawn last, because the drawing order depends on height and not
  // on the order of creation. Each stone takes five numbers from rand in a fixed order (x, y,
  // tilt, tones, size). Adding or moving one of these calls changes the stones after it, and also
  // the sparkles that callers draw later from the same generator.
  const items = [];
  rows.forEach((n, r) => {
    for (let i = 0; i < n; i++) {
      // Centres the row on cx. With n = 4, s = 36 and dx = 0.9 the stones sit at -48.6, -16.2,
      // 16.2 and 48.6 from cx, each shifted by up to 2.7 either way.
      const x = cx + (i - (n - 1) / 2) * s * dx + (rand() - 0.5) * s * 0.15;
      // Row 0 stands on by and smaller y is higher. The jitter lifts a stone by at most 0.08 s,
      // far less than the row step of 0.45 s or more that the callers use, so the sort below can't
      // mix two rows.
      const y = by - r * s * dy - (rand()) * s * 0.08;
      items.push({ x, y, rot: (rand() - 0.5) * 34, tones: rand() < 0.3 ? softJewel : jewelTones, size: s * (0.9 + rand() * 0.2) });
    }
  });
  // higher rows are behind; lower rows overlap them
  items.sort((a, b) => a.y - b.y);
  return items.map(it => jewel(P, f2(it.x), f2(it.y), f2(it.size), { rot: f2(it.rot), tones: it.tones, sparkle: false })).join('');
}

/** A mound of flat coins over width w whose base is at by, peaking h above it. */
function coinMound(P, cx, by, w, h, rx, n, rand) {
  // Like jewelHeap, this gathers first and sorts by y afterwards, so that coins lower in the mound
  // cover those above them. Each coin uses two numbers from rand.
  const items = [];
  for (let i = 0; i < n; i++) {
    // u runs from -1 at the left edge to 1 at the right, and the parabola gives the highest point
    // allowed there. With h = 66 that is 66 in the middle, 49.5 at u = 0.5 and 0 at the edges, so
    // the outermost coins lie on the base.
    const u = (rand() - 0.5) * 2;
    const top = h * (1 - u * u);
    items.push({ x: cx + u * w / 2, y: by - rand() * top });
  }
  items.sort((a, b) => a.y - b.y);
  return items.map(it => coinFlat(P, f2(it.x), f2(it.y), rx, { k: 0.42 })).join('');
}

/**
 * Draws a tied cloth sack in a frame 100 units wide, whose origin is the bottom centre (cx, by)
 * with negative y going up. The opening's tips are at -104, so w = 108 standing on by = 128
 * reaches up to about 15.7. Check that height against the picture before making a sack larger.
 */
function sack(P, cx, by, w, cloth, { tie = ui.accent } = {}) {
  const u = w / 100;
  const X = x => f2(cx + x * u), Y = y => f2(by + y * u);
  const body = P.lin([[0, lighten(cloth, 0.25)], [0.6, cloth], [1, darken(cloth, 0.35)]], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 });
  let b = `<path d="M ${X(-16)} ${Y(-84)} C ${X(-40)} ${Y(-66)} ${X(-52)} ${Y(-40)} ${X(-48)} ${Y(-18)} C ${X(-44)} ${Y(0)} ${X(-24)} ${Y(2)} ${X(0)} ${Y(2)} ` +
    `C ${X(24)} ${Y(2)} ${X(44)} ${Y(0)} ${X(48)} ${Y(-18)} C ${X(52)} ${Y(-40)} ${X(40)} ${Y(-66)} ${X(16)} ${Y(-84)} Z" fill="${body}"/>`;
  b += `<path d="M ${X(-30)} ${Y(-40)} C ${X(-28)} ${Y(-60)} ${X(-18)} ${Y(-70)} ${X(-10)} ${Y(-76)}" stroke="#FFFFFF" stroke-width="${f2(4 * u)}" stroke-linecap="round" fill="none" opacity="0.35"/>`;
  // the frilled open top
  b += `<path d="M ${X(-16)} ${Y(-84)} L ${X(-28)} ${Y(-100)} L ${X(-12)} ${Y(-96)} L ${X(0)} ${Y(-104)} L ${X(12)} ${Y(-96)} L ${X(28)} ${Y(-100)} L ${X(16)} ${Y(-84)} Z" fill="${lighten(cloth, 0.1)}"/>`;
  // Drawn last, because the body and the frilled opening meet at -84 and the tie, covering -90 to
  // -81, hides that seam.
  b += rrect(X(-22), Y(-90), f2(44 * u), f2(9 * u), f2(4.5 * u), `fill="${tie}"`);
  return b;
}

/**
 * Uses the same kind of frame as sack: 100 units wide, origin at the bottom centre. X and Y place
 * points, while L only scales lengths; using X for a width would wrongly add cx to it.
 */
function giftBox(P, cx, by, w, box, ribbon) {
  const u = w / 100;
  const X = x => f2(cx + x * u), Y = y => f2(by + y * u), L = v => f2(v * u);
  const front = P.lin([[0, lighten(box, 0.2)], [1, darken(box, 0.25)]]);
  const lid = P.lin([[0, lighten(box, 0.35)], [1, box]]);
  const rib = P.lin([[0, lighten(ribbon, 0.35)], [0.5, ribbon], [1, darken(ribbon, 0.3)]], { x1: 0, y1: 0, x2: 1, y2: 0 });
  let b = rrect(X(-44), Y(-62), L(88), L(62), L(6), `fill="${front}"`);
  // The lid covers -80 to -58 and the front begins at -62, so they overlap by 4 units and no gap
  // shows at any scale. The ribbon comes after both, as it runs over lid and front in one piece.
  b += rrect(X(-50), Y(-80), L(100), L(22), L(6), `fill="${lid}"`);
  b += `<rect x="${X(-9)}" y="${Y(-80)}" width="${L(18)}" height="${L(80)}" fill="${rib}"/>`;
  // The lid's shadow straddles its lower edge at -58, half on the lid and half on the front. It
  // follows the ribbon so that the ribbon is darkened too.
  b += `<rect x="${X(-50)}" y="${Y(-60)}" width="${L(100)}" height="${L(4)}" fill="#000" opacity="0.18"/>`;
  // the bow
  b += `<path d="M ${X(0)} ${Y(-80)} C ${X(-30)} ${Y(-112)} ${X(-44)} ${Y(-84)} ${X(0)} ${Y(-80)} Z" fill="${rib}" stroke="${darken(ribbon, 0.3)}" stroke-width="${L(2)}"/>`;
  b += `<path d="M ${X(0)} ${Y(-80)} C ${X(30)} ${Y(-112)} ${X(44)} ${Y(-84)} ${X(0)} ${Y(-80)} Z" fill="${rib}" stroke="${darken(ribbon, 0.3)}" stroke-width="${L(2)}"/>`;
  // The knot covers the point (0, -80) where both loops of the bow start and end, so it has to
  // follow them.
  b += `<circle cx="${X(0)}" cy="${Y(-81)}" r="${L(7)}" fill="${lighten(ribbon, 0.2)}"/>`;
  b += `<rect x="${X(-44)}" y="${Y(-78)}" width="${L(30)}" height="${L(4)}" rx="${L(2)}" fill="#FFFFFF" opacity="0.4"/>`;
  return b;
}

/** A small upright card with a frame colour and a mark drawn by inner(cx, cy, size). */
function card(P, cx, cy, w, h, frame, artTop, artBottom, inner, { rot = 0 } = {}) {
  // cx and cy are the card's centre, and also the pivot of the rotation, so changing rot tilts the
  // card without moving it.
  const x = cx - w / 2, y = cy - h / 2;
  const fr = P.lin([[0, lighten(frame, 0.35)], [0.5, frame], [1, darken(frame, 0.3)]]);
  const art = P.lin([[0, artTop], [1, artBottom]]);
  let b = `<g transform="rotate(${rot} ${cx} ${cy})">`;
  b += rrect(f2(x), f2(y), w, h, f2(w * 0.14), `fill="${fr}"`);
  // The inset is 0.09 w on all four sides, which is why the height loses 0.18 w and not a share of
  // h. A 62 × 84 card gets a 5.58 border and a 50.84 × 72.84 art panel.
  b += rrect(f2(x + w * 0.09), f2(y + w * 0.09), f2(w * 0.82), f2(h - w * 0.18), f2(w * 0.08), `fill="${art}"`);
  // inner must return SVG markup, as its result is joined straight into the group and tilts with
  // the card. For a card 62 wide it is given a size of 38.44.
  b += inner(cx, cy, w * 0.62);
  b += `<path d="M ${f2(x + w * 0.2)} ${f2(y + w * 0.16)} H ${f2(x + w * 0.6)}" stroke="#FFFFFF" stroke-width="${f2(w * 0.05)}" stroke-linecap="round" opacity="0.6"/>`;
  return b + '</g>';
}

function reward(art) {
  const F = 'Image/Reward/';
  art.folder('Image/Reward');
  const W = 96;
  {
    const P = pic(W, W);
    let b = `<circle cx="48" cy="50" r="44" fill="${P.rad([[0, '#C9BCFF', 0.55], [1, '#8C7CF6', 0]])}"/>`;
    b += `<g filter="${P.shadow(3, 2.5, 0.45)}">${jewel(P, 48, 50, 76, { sparkle: false })}</g>` + twinkle(24, 26, 9) + twinkle(76, 74, 5);
    art.png(F + 'jewel', P.doc(b), { ppu: 2 });
  }
  // mark is a function of P that returns the drawing function for card(). The picture is created
  // in here, so this is how a mark can reach it to register a filter of its own, as the magic card
  // does.
  const cardPic = (name, frame, top, bottom, mark, extra = '') => {
    const P = pic(W, W);
    let b = `<g filter="${P.shadow(3, 2.5, 0.45)}">${card(P, 48, 49, 62, 84, frame, top, bottom, mark(P), { rot: -6 })}</g>` + extra;
    art.png(F + name, P.doc(b), { ppu: 2 });
  };
  cardPic('creature', ui.primary, '#BFE6FF', '#3F86D8', () => (cx, cy, s) => paw(cx, cy + 2, s * 0.95, '#FFFFFF'));
  // The filter lays the sharp rune over a blurred copy of itself, which gives a soft glow.
  // Swapping the two merge nodes would put the blur on top.
  cardPic('magic', '#8A62D8', '#E4D2FF', '#6A42C0', P => (cx, cy, s) =>
    `<g filter="${P.filter('<feGaussianBlur in="SourceGraphic" stdDeviation="1.8" result="b"/><feMerge><feMergeNode in="b"/><feMergeNode in="SourceGraphic"/></feMerge>')}">${rune(cx, cy, s * 0.42, '#FFFFFF', 3.2)}</g>`);
  // Built apart from cardPic because the halo must lie behind the card, while cardPic can add
  // extra markup only on top. Here mark is already the drawing function itself, without the outer
  // P step.
  {
    const P = pic(W, W);
    const halo = `<circle cx="48" cy="48" r="46" fill="${P.rad([[0, '#FFF4C2', 0.8], [0.5, '#FFD36B', 0.35], [1, '#FFD36B', 0]])}"/>`;
    const mark = (cx, cy, s) => paw(cx, cy + 2, s * 0.95, '#FFFFFF') + twinkle(cx + s * 0.42, cy - s * 0.55, s * 0.2);
    let b = halo + `<g filter="${P.shadow(3, 2.5, 0.45)}">${card(P, 48, 49, 62, 84, '#F2C14E', '#FFF1B8', '#E0962A', mark, { rot: -6 })}</g>`;
    b += twinkle(16, 22, 9) + twinkle(82, 18, 7) + twinkle(84, 80, 8) + twinkle(12, 74, 5);
    art.png(F + 'creature_p', P.doc(b), { ppu: 2 });
  }
}

/**
 * Each entry of stacks is [dx, count, dy], with dy defaulting to 0. Stacks are drawn in list
 * order, so put those at the back first. The standing coin comes last, in front of them, and is
 * left out when faceR is 0 or missing.
 */
function goldPile(P, cx, by, rx, stacks, faceR) {
  let b = '';
  for (const [dx, n, dy = 0] of stacks) b += coinStack(P, cx + dx, by + dy, rx, n);
  if (faceR) b += coinFace(P, cx + rx * 0.9, by - faceR * 0.55, faceR);
  return b;
}

function goods(art) {
  const F = 'Image/Goods/';
  art.folder('Image/Goods');
  // One drawing serves both sizes because its measures scale with W. The sparkle is kept for the
  // 56 size, as 32 fails the W > 40 test.
  for (const [name, W] of [['jewel', 56], ['jewel_small', 32]]) {
    const P = pic(W, W);
    const b = `<g filter="${P.shadow(W / 28, W / 32, 0.45)}">${jewel(P, W / 2, W * 0.5, W * 0.86, { sparkle: W > 40 })}</g>`;
    art.png(F + name, P.doc(b), { ppu: 2 });
  }
  {
    const P = pic(56, 56);
    const b = `<g filter="${P.shadow(2, 1.5, 0.45)}">${coinStack(P, 22, 46, 17, 4)}${coinFace(P, 37, 34, 15)}</g>`;
    art.png(F + 'gold', P.doc(b), { ppu: 2 });
  }
  // The small coin icon has its own layout instead of a scaled copy: three coins in place of four,
  // and a star on the face.
  {
    const P = pic(32, 32);
    const b = `<g filter="${P.shadow(1, 1, 0.45)}">${coinStack(P, 12, 26, 10, 3)}${coinFace(P, 21, 19, 9.5, { mark: 'star' })}</g>`;
    art.png(F + 'gold_small', P.doc(b), { ppu: 2 });
  }
}

function shop(art) {
  const F = 'Image/Shop/';
  art.folder('Image/Shop');
  const W = 140;
  const out = (name, P, b) => art.png(F + name, P.doc(b), { ppu: 2 });
  // A function and not a shared value, since the shadow has to be registered in the picture that
  // uses it and every product makes a new P.
  const sh = P => P.shadow(3, 3, 0.45);
  // jewels: a few, a handful, a pouch, a chest
  {
    // Every product has its own generator with a fixed seed, so changing how many random numbers
    // one picture uses leaves the others as they were.
    const P = pic(W, W), r = rng(11);
    let b = `<g filter="${sh(P)}">` + jewel(P, 46, 70, 50, { rot: -14, sparkle: false }) + jewel(P, 96, 66, 48, { rot: 12, tones: softJewel, sparkle: false }) +
      jewel(P, 70, 94, 62, { sparkle: false }) + '</g>';
    b += sparkles(r, 3, 20, 20, 100, 40, 5, 9);
    out('jewel_1', P, b);
  }
  {
    const P = pic(W, W), r = rng(12);
    let b = `<ellipse cx="70" cy="122" rx="56" ry="9" fill="#000" opacity="0.25"/>`;
    b += `<g filter="${sh(P)}">${jewelHeap(P, 70, 106, [4, 3, 2, 1], 36, r)}</g>`;
    b += sparkles(r, 4, 14, 12, 112, 40, 5, 10);
    out('jewel_2', P, b);
  }
  {
    // The heap comes first so that the sack's opening covers its lower stones and they seem to
    // stick out of it. The loose jewels follow the sack and lie in front.
    const P = pic(W, W), r = rng(13);
    let b = `<g filter="${sh(P)}">`;
    b += jewelHeap(P, 70, 40, [3, 2], 26, r, { dx: 0.8, dy: 0.5 });
    b += sack(P, 70, 128, 108, '#B8344A');
    b += jewel(P, 70, 86, 36, { sparkle: false });
    b += jewel(P, 26, 116, 30, { rot: -18, sparkle: false }) + jewel(P, 116, 118, 28, { rot: 20, tones: softJewel, sparkle: false });
    b += '</g>' + sparkles(r, 3, 16, 10, 108, 40, 5, 10);
    out('jewel_3', P, b);
  }
  {
    // The heap is placed around x = 0 at negative heights, outside this 140-wide picture, because
    // chest() takes it as markup for its own frame. Build it with the same P as the chest, so that
    // its gradients end up in this document.
    const P = pic(W, W), r = rng(14);
    const heap = jewelHeap(P, 0, -118, [6, 5, 4, 2], 36, r, { dx: 0.85, dy: 0.45 });
    let b = chest(P, 'wood', 70, 132, 106, 'open', { heap });
    b += sparkles(r, 5, 10, 8, 120, 40, 5, 11);
    out('jewel_4', P, b);
  }
  // gold: a small stack, two stacks, a sack, a chest
  {
    const P = pic(W, W), r = rng(21);
    let b = `<g filter="${sh(P)}">${goldPile(P, 58, 112, 30, [[0, 4]], 28)}</g>` + sparkles(r, 2, 20, 20, 100, 30, 5, 9);
    out('gold_1', P, b);
  }
  {
    // The stacks go from back to front, with bases at 100, 112 and 122; the nearest is the
    // shortest and hides little.
    const P = pic(W, W), r = rng(22);
    let b = `<g filter="${sh(P)}">${coinStack(P, 44, 100, 26, 7)}${coinStack(P, 92, 112, 26, 4)}${coinStack(P, 64, 122, 26, 2)}`;
    b += coinFace(P, 110, 86, 22) + '</g>' + sparkles(r, 3, 16, 10, 110, 30, 5, 10);
    out('gold_2', P, b);
  }
  {
    const P = pic(W, W), r = rng(23);
    let b = `<g filter="${sh(P)}">`;
    b += sack(P, 70, 128, 108, '#C08A4A', { tie: '#7A4622' });
    b += coinFace(P, 70, 88, 22);
    b += coinStack(P, 24, 124, 16, 3) + coinFace(P, 118, 114, 14);
    b += '</g>' + sparkles(r, 3, 16, 8, 108, 30, 5, 10);
    out('gold_3', P, b);
  }
  {
    // As with jewel_4, the mound is in the chest's frame. Its 40 coins take 80 numbers from r
    // before the sparkles take theirs.
    const P = pic(W, W), r = rng(24);
    const heap = coinMound(P, 0, -112, 180, 66, 20, 40, r);
    let b = chest(P, 'wood', 70, 132, 106, 'open', { heap });
    b += sparkles(r, 5, 10, 8, 120, 40, 5, 11);
    out('gold_4', P, b);
  }
  // the special packages
  {
    // The card precedes the box so that its lower part disappears behind the lid. The lid's top is
    // at about 51, while the untilted card would reach down to 74.
    const P = pic(W, W), r = rng(31);
    let b = `<g filter="${sh(P)}">`;
    b += card(P, 84, 44, 44, 60, ui.primary, '#BFE6FF', '#3F86D8', (cx, cy, s) => paw(cx, cy + 1, s, '#FFFFFF'), { rot: 14 });
    b += giftBox(P, 66, 128, 96, '#3C8FE0', ui.accent);
    b += '</g>' + sparkles(r, 3, 14, 10, 40, 50, 5, 10);
    out('special_starter', P, b);
  }
  {
    // The halo stays outside the shadow group so that it casts no shadow. The crown follows the
    // box and so lies over its bow.
    const P = pic(W, W), r = rng(32);
    let b = `<circle cx="70" cy="70" r="68" fill="${P.rad([[0, '#FFF4C2', 0.6], [1, '#FFD36B', 0]])}"/>`;
    b += `<g filter="${sh(P)}">`;
    b += giftBox(P, 70, 130, 96, '#F2C14E', '#E8344C');
    b += place('emoji', 'crown', 40, 2, 60, 60, { rotate: -8 });
    b += '</g>' + sparkles(r, 5, 8, 8, 124, 70, 5, 11);
    out('special_premium', P, b);
  }
  // the shop's two tabs
  {
    const P = pic(64, 64);
    out('tab_jewel', P, `<g filter="${P.shadow(2, 1.5, 0.45)}">${jewel(P, 32, 33, 54)}</g>`);
  }
  {
    const P = pic(64, 64);
    out('tab_gold', P, `<g filter="${P.shadow(2, 1.5, 0.45)}">${coinStack(P, 24, 52, 19, 4)}${coinFace(P, 41, 36, 18)}</g>`);
  }
}

/**
 * The three parts share no generator or picture, and each names its own folder before saving into
 * it.
 */
export default function buildItems(art) {
  reward(art);
  goods(art);
  shop(art);
}
