// Magic cards: a frame in the kind's colour with a kind badge on top and the magic's own subject in the window.
import { linear, radial, rng, shadow } from '../../lib/svg.mjs';
import { magic as kinds } from '../../lib/style.mjs';
import { cardFace, WIN, W } from './frame.mjs';
import { glyph, emoji, mix, f } from './kit.mjs';
import { smooth } from './motifs.mjs';
import { rays } from './frames.mjs';
import { customs } from './subjects.mjs';

// Badge glyph per kind (white on the kind colour).
const badge = { terrain: 'mountains', equipment: 'swords-emblem', attack: 'spiky-explosion', tomb: 'tombstone', bind: 'crossed-chains' };

/*
 * One row per magic. Layers are drawn in order, placed relative to the window centre:
 *   [ref, dx, dy, size, opts]  ref 'e:name' an emoji, 'g:name' a game icon, 'c:name' a drawing of ours;
 *   opts.paint [top, bottom] paints a game icon with a gradient; opts.rotate, opts.flip, opts.opacity.
 * glow: the light behind the subject; sky/ground: the landscape of a terrain card.
 */
const table = {
  501: { kind: 'terrain', sky: ['#A8ECFF', '#E6FFF0'], ground: '#5DBB7A', glow: '#FFFFFF', layers: [
    ['e:mountain', 0, 12, 118], ['g:wind-slap', -38, -44, 58, { paint: ['#FFFFFF', '#DFFFEA'], opacity: 0.9, flip: true }],
    ['e:leaf-fluttering-in-wind', 46, -40, 40], ['g:wind-slap', 46, 26, 40, { paint: ['#FFFFFF', '#DFFFEA'], opacity: 0.8 }]] },
  502: { kind: 'terrain', sky: ['#8ED8FF', '#E0F7FF'], ground: '#2F8FE0', glow: '#D9F2FF', layers: [
    ['e:water-wave', 0, 8, 112], ['e:droplet', -48, -42, 28], ['e:droplet', 50, -30, 20], ['e:bubbles', 46, 44, 32]] },
  503: { kind: 'terrain', sky: ['#FF9156', '#FFE3A6'], ground: '#C7612F', glow: '#FFE6C2', layers: [
    ['e:sun', 36, -42, 56], ['e:cactus', -24, 14, 82], ['e:fire', 40, 42, 44], ['e:fire', -60, 50, 28]] },
  504: { kind: 'terrain', sky: ['#CFE6F2', '#F5E6C8'], ground: '#9C7A4E', glow: '#FFF0CC', layers: [
    ['e:snow-capped-mountain', -28, -6, 96], ['e:snow-capped-mountain', 38, 6, 76], ['e:rock', 4, 48, 60]] },
  505: { kind: 'terrain', sky: ['#56648F', '#A9C4DD'], ground: '#2F6FB0', glow: '#D9F2FF', layers: [
    ['e:cloud-with-lightning-and-rain', -8, -34, 92], ['e:water-wave', 22, 38, 82], ['e:dashing-away', -52, 32, 34]] },
  506: { kind: 'terrain', sky: ['#FF7040', '#FFC58A'], ground: '#7A2E16', glow: '#FFD0A0', layers: [
    ['g:monument-valley', 0, 14, 132, { paint: ['#C4683A', '#6A2A12'] }], ['e:fire', -40, -36, 34], ['e:fire', 44, -24, 26], ['e:fire', 4, 58, 30]] },
  507: { kind: 'terrain', sky: ['#FFD45C', '#FFF4C8'], ground: '#D9A35B', glow: '#FFF4C8', layers: [
    ['c:cracks', 0, 56, 150], ['e:sun', 0, -34, 84], ['e:wilted-flower', -44, 34, 44], ['e:cactus', 50, 30, 42]] },
  508: { kind: 'terrain', sky: ['#6F82AA', '#C6D4E8'], ground: '#3E6E8E', glow: '#D9F2FF', layers: [
    ['c:rain', 0, 0, 166], ['e:cloud-with-rain', 0, -22, 112], ['e:umbrella-with-rain-drops', -44, 46, 44], ['e:droplet', 44, 50, 26]] },
  509: { kind: 'terrain', sky: ['#FFD2B0', '#FFF3E0'], ground: '#8FBFA8', glow: '#FFF6E6', layers: [
    ['e:wind-chime', 4, -14, 112], ['e:sun-behind-small-cloud', -48, -48, 40], ['e:fallen-leaf', 46, 56, 32]] },
  510: { kind: 'terrain', sky: ['#C9B79C', '#EDE1CC'], ground: '#7A5230', glow: '#FFF0CC', layers: [
    ['g:falling-rocks', 0, 4, 124, { paint: ['#C48A52', '#5A3A18'] }], ['e:rock', -44, -36, 40], ['e:rock', 40, -48, 26], ['e:rock', 48, 44, 30]] },
  511: { kind: 'terrain', sky: ['#3A1838', '#E8553A'], ground: '#2E1A1A', glow: '#FF9A5A', layers: [
    ['e:volcano', 0, 4, 124], ['e:fire', -52, 52, 30], ['e:fire', 52, 54, 26], ['e:collision', 0, -56, 30]] },

  512: { kind: 'equipment', glow: '#FFB36B', layers: [
    ['g:broadsword', 0, 0, 124, { paint: ['#FFFFFF', '#8CA3BD'], rotate: -45 }], ['e:fire', -30, 46, 36], ['e:sparkles', 40, -44, 34]] },
  513: { kind: 'equipment', glow: '#FFE0A0', layers: [
    ['c:buckler', 0, 0, 104], ['g:oak-leaf', 40, 42, 40, { paint: ['#9BE07A', '#3C8A3A'], rotate: 20 }]] },
  514: { kind: 'equipment', glow: '#FFE08A', layers: [
    ['g:scale-mail', 0, 4, 112, { paint: ['#FFFFFF', '#8CA3BD'] }], ['e:sparkles', 44, -46, 30]] },
  515: { kind: 'equipment', glow: '#FF8A5A', layers: [
    ['g:ceremonial-mask', 0, 4, 106, { paint: ['#FF9A6A', '#B3261E'] }], ['e:anger-symbol', 44, -44, 36]] },
  516: { kind: 'equipment', glow: '#8FD0FF', layers: [
    ['g:breastplate', 0, 2, 116, { paint: ['#F4F7FB', '#6C8099'] }], ['e:shield', 46, 46, 36]] },
  517: { kind: 'equipment', glow: '#9FF3FF', layers: [
    ['g:processor', 0, 4, 104, { paint: ['#C8FBFF', '#2F8FE0'] }], ['e:high-voltage', 42, -42, 40], ['e:gear', -44, 46, 32]] },
  518: { kind: 'equipment', glow: '#C8F0B0', layers: [
    ['e:wood', 0, 8, 96], ['c:wrap', 0, 8, 96], ['e:herb', -42, -38, 40], ['e:leafy-green', 44, 42, 34]] },
  519: { kind: 'equipment', glow: '#FFD7A0', layers: [
    ['g:triple-claws', 0, 0, 112, { paint: ['#FFFFFF', '#C9A77A'] }], ['e:paw-prints', -44, 46, 34]] },
  520: { kind: 'equipment', glow: '#C9B3FF', layers: [
    ['g:lantern-flame', 0, 6, 108, { paint: ['#FFE08A', '#A06A12'] }], ['e:ghost', 44, -40, 36]] },
  521: { kind: 'equipment', glow: '#FFD36B', layers: [
    ['g:knight-banner', 0, 4, 114, { paint: ['#FF6B5A', '#9A1E16'] }], ['e:glowing-star', 42, -46, 30]] },
  522: { kind: 'equipment', glow: '#FFF3A0', layers: [
    ['g:gem-pendant', 0, 6, 108, { paint: ['#D9F2FF', '#2F8FE0'] }], ['e:high-voltage', 42, -38, 34], ['e:cyclone', -42, -40, 30]] },
  523: { kind: 'equipment', glow: '#FFB36B', layers: [
    ['g:gauntlet', 0, 4, 110, { paint: ['#FFC27A', '#B3261E'] }], ['e:fire', -42, 42, 40], ['e:fire', 44, -42, 26]] },
  524: { kind: 'equipment', glow: '#E4D2FF', layers: [
    ['c:amulet', 0, 0, 120], ['e:sparkles', 46, -46, 28], ['e:sparkles', -46, 44, 22]] },

  525: { kind: 'attack', glow: '#FFB36B', layers: [
    ['g:flaming-arrow', 0, 0, 118, { paint: ['#FFF3C4', '#FF9A3A'] }], ['e:fire', 36, -40, 34]] },
  526: { kind: 'attack', glow: '#F0D9A8', layers: [
    ['c:streaks', 0, 0, 166], ['e:cloud', 0, -50, 72], ['e:rock', -34, 2, 40], ['e:rock', 26, 14, 48], ['e:rock', -8, 50, 34], ['e:rock', 48, 54, 26]] },
  527: { kind: 'attack', glow: '#DFFFEA', layers: [
    ['g:wind-slap', 0, 0, 118, { paint: ['#FFFFFF', '#7FE0A8'] }], ['e:leaf-fluttering-in-wind', 44, 44, 34]] },
  528: { kind: 'attack', glow: '#FFE0A0', layers: [
    ['c:shock', 0, 26, 150], ['c:slab', 0, 30, 150], ['c:cracks', 0, 44, 120], ['e:collision', 0, -30, 64], ['e:rock', -48, -8, 30], ['e:rock', 48, -18, 24]] },
  529: { kind: 'attack', glow: '#D9F2FF', layers: [
    ['g:big-wave', 0, 2, 122, { paint: ['#E6F7FF', '#2F8FE0'] }], ['e:droplet', -50, -42, 26], ['e:droplet', 48, -48, 20]] },
  530: { kind: 'attack', glow: '#FFD36B', layers: [
    ['e:evergreen-tree', -30, 8, 64], ['e:evergreen-tree', 34, 14, 54], ['e:fire', 0, 28, 76], ['e:fire', -46, 46, 42], ['e:fire', 48, 48, 38]] },
  531: { kind: 'attack', glow: '#FFE9C8', layers: [
    ['g:cog', -12, -8, 98, { paint: ['#F0B070', '#5A2A10'] }], ['g:sandstorm', 18, 28, 96, { paint: ['#FFFFFF', '#F0C890'] }], ['e:nut-and-bolt', -46, 48, 28]] },
  532: { kind: 'attack', glow: '#FFF6D0', layers: [
    ['c:sunburst', 0, -6, 160], ['e:glowing-star', 0, -6, 78], ['e:sparkles', 44, 44, 32], ['e:ghost', -46, 46, 32, { opacity: 0.65 }]] },
  533: { kind: 'attack', glow: '#D9F2FF', layers: [
    ['g:ice-spear', 0, 0, 122, { paint: ['#FFFFFF', '#6FC3FF'] }], ['e:snowflake', -46, -44, 32], ['e:ice', 46, 46, 30]] },
  534: { kind: 'attack', glow: '#FFD0A0', layers: [
    ['c:stars', 0, 0, 166], ['e:comet', 24, -26, 72], ['e:comet', -34, 14, 50], ['e:comet', 42, 46, 38], ['e:comet', -52, -50, 28]] },
  535: { kind: 'attack', glow: '#FFF3A0', layers: [
    ['e:cloud', 0, -50, 80], ['e:high-voltage', 0, 14, 108], ['e:sparkles', 46, 44, 26]] },
  536: { kind: 'attack', glow: '#FFD36B', layers: [
    ['e:collision', -28, -26, 58], ['e:collision', 32, -8, 48], ['e:collision', -8, 38, 54], ['e:collision', 46, 50, 32], ['e:bomb', -52, 50, 30]] },
  537: { kind: 'attack', glow: '#7A1A14', layers: [
    ['g:spiked-shell', 0, 2, 116, { paint: ['#FFF4C2', '#B07A1E'] }], ['e:collision', 44, -44, 30]] },
  538: { kind: 'attack', glow: '#FF7A5A', layers: [
    ['g:fire-ring', 0, 6, 128, { paint: ['#FFD36B', '#D8453A'] }], ['e:fire', 0, 8, 76], ['e:anger-symbol', 44, -46, 32]] },
  539: { kind: 'attack', glow: '#FFB0E0', layers: [
    ['c:rings', 0, 0, 166], ['g:bright-explosion', 0, 0, 104, { paint: ['#FFFFFF', '#FF7AC0'] }], ['e:dizzy', 46, -46, 32]] },

  540: { kind: 'tomb', glow: '#FFE9A8', layers: [
    ['e:broken-chain', 0, -4, 96], ['e:candle', -50, 44, 40], ['e:candle', 50, 44, 40], ['e:sparkles', 0, -54, 26]] },
  541: { kind: 'tomb', glow: '#E4D2FF', layers: [
    ['c:wisps', 0, -30, 120], ['e:headstone', -46, 34, 48], ['e:headstone', 46, 34, 48], ['e:headstone', 0, 26, 60], ['e:dove', 0, -44, 40]] },
  542: { kind: 'tomb', glow: '#C9B3FF', layers: [
    ['e:old-key', 0, 6, 100, { rotate: -20 }], ['e:ghost', 44, -42, 40], ['e:sparkles', -46, 46, 24]] },
  543: { kind: 'tomb', glow: '#FFE0A0', layers: [
    ['e:pick', -10, 0, 92], ['e:wrench', 32, 22, 58], ['e:nut-and-bolt', -46, 48, 28], ['e:gear', 46, -44, 30]] },
  544: { kind: 'tomb', glow: '#FFF6D0', layers: [
    ['e:full-moon', 0, -10, 104], ['g:wolf-howl', -4, 14, 104, { paint: ['#4A3A7A', '#1A1030'] }], ['e:paw-prints', 48, 52, 28]] },

  545: { kind: 'bind', glow: '#C8F0B0', layers: [
    ['g:vine-whip', 0, 0, 124, { paint: ['#D2FAB8', '#3FA34A'] }], ['e:herb', 42, 46, 34], ['e:seedling', -44, -42, 26]] },
  546: { kind: 'bind', glow: '#D9F2FF', layers: [
    ['g:manacles', 0, 6, 112, { paint: ['#FFFFFF', '#5FA8E0'] }], ['e:snowflake', -46, -44, 32], ['e:snowflake', 48, -30, 22]] },
  547: { kind: 'bind', glow: '#C6F4F0', layers: [
    ['e:chains', -6, -6, 122, { rotate: -40 }], ['e:locked', 14, 22, 54]] },
  548: { kind: 'bind', glow: '#E4D2FF', layers: [
    ['c:mist', 0, 30, 166], ['e:cloud', -8, 14, 96], ['e:zzz', 32, -38, 50], ['e:crescent-moon', -44, -44, 34]] },
  549: { kind: 'bind', glow: '#FFE9A8', layers: [
    ['e:gear', -22, -12, 74], ['e:gear', 28, 24, 58], ['e:collision', 6, 4, 34], ['e:warning', 44, -44, 32]] },
  550: { kind: 'bind', glow: '#E4D2FF', layers: [
    ['c:seal', 0, 0, 132], ['e:ghost', 0, 0, 76], ['e:locked', 44, 46, 32]] },
  551: { kind: 'bind', glow: '#F0D9A8', layers: [
    ['g:tree-roots', 0, 8, 122, { paint: ['#E0B07A', '#5A3A18'] }], ['e:seedling', 0, -50, 32], ['e:rock', 48, 52, 24]] },
  552: { kind: 'bind', glow: '#DFFFEA', layers: [
    ['g:bird-cage', 0, 0, 136, { paint: ['#FFFFFF', '#8FE0D8'], opacity: 0.85 }], ['e:tornado', 0, 18, 78]] },
  553: { kind: 'bind', glow: '#E4D2FF', layers: [
    ['g:spider-web', 0, -4, 130, { paint: ['#FFFFFF', '#E4D2FF'] }], ['e:spider', 30, 34, 46]] },
  554: { kind: 'bind', glow: '#F0D9A8', layers: [
    ['c:gaze', 0, -16, 150], ['e:eye', 0, -16, 76], ['e:moai', 40, 46, 44], ['e:rock', -42, 50, 34]] },
  555: { kind: 'bind', glow: '#C8F0B0', layers: [
    ['e:shield', 0, 2, 82], ['g:curling-vines', 0, 2, 122, { paint: ['#B8F5A0', '#2F8A3A'], opacity: 0.9 }], ['e:seedling', 44, -46, 28]] },
};

/**
 * The keys are whole numbers, so Object.keys gives them in ascending order as strings, whatever
 * order the rows are written in. Number turns them back because backdrop and layer use the id in
 * seeds. A new row in the table joins this list, and so magicCards, without further registration.
 */
export const magicIds = Object.keys(table).map(Number);

/** The window background of a kind, before the subject. */
function backdrop(d, m, k, id) {
  // cx and cy are the exact middle of the window here; magicCard places the halo and the subject 2
  // units lower than this.
  const x = WIN.x, y = WIN.y, w = WIN.w, h = WIN.h, cx = x + w / 2, cy = y + h / 2;
  // One generator per card, seeded with the id instead of using Math.random. The draws below share
  // it in order, so inserting or removing an r() call moves every shape that is drawn from it
  // afterwards.
  const r = rng(id);
  // Terrain is the one kind that ignores the palette m: its colours come from the row itself and
  // it returns early. A terrain row therefore needs both sky (two colours) and ground, since a
  // missing sky would throw at k.sky[0].
  if (k.kind === 'terrain') {
    const sky = d.add('sky', i => linear(i, [[0, k.sky[0]], [1, k.sky[1]]]));
    let s = `<rect x="${x}" y="${y}" width="${w}" height="${h}" fill="url(#${sky})"/>`;
    // Far hills then the near ground, both in the ground colour, the far ones paler.
    const far = [], near = [];
    // Nine points run from x - 10 to x + w + 10 in equal steps of (w + 20) / 8, so the ridge
    // overshoots the window on both sides and its ends do not show inside. The random part is
    // subtracted, and y grows downwards, so 0.58 h is the lowest a crest point can sit.
    for (let i = 0; i <= 8; i++) far.push([x - 10 + (i * (w + 20)) / 8, y + h * 0.58 - r() * 22]);
    // The near ground uses fewer points and a smaller random lift (8 against 22), which makes it
    // flatter than the hills. It is painted after them and hides their lower part.
    for (let i = 0; i <= 6; i++) near.push([x - 10 + (i * (w + 20)) / 6, y + h * 0.8 - r() * 8]);
    // The curve is closed through two corners 5 units below the window, so the fill reaches the
    // bottom edge. The colour goes 55% of the way from the ground to the lower sky colour: for
    // 501, #5DBB7A towards #E6FFF0 gives #A8E0BB.
    s += `<path d="${smooth(far)}L${x + w + 10} ${y + h + 5}L${x - 10} ${y + h + 5}Z" fill="${mix(k.ground, k.sky[1], 0.55)}"/>`;
    s += `<path d="${smooth(near)}L${x + w + 10} ${y + h + 5}L${x - 10} ${y + h + 5}Z" fill="${k.ground}"/>`;
    // Reuses the near points without the closing corners, so the light line follows only the crest
    // and not the sides or bottom of the shape.
    s += `<path d="${smooth(near)}" fill="none" stroke="#fff" stroke-width="1.5" opacity="0.25"/>`;
    return s;
  }
  // Mid-tone rather than pale, so light metal and white subjects keep their contrast.
  const bg = d.add('mbg', i => radial(i, [[0, mix(m.light, m.base, 0.7)], [0.55, mix(m.base, m.dark, 0.25)], [1, mix(m.base, m.dark, 0.75)]], { cx: 0.5, cy: 0.46, r: 0.72 }));
  // The other kinds share this gradient, which depends on the kind's palette alone. The branches
  // below only append to s, so their patterns lie over it, and the row's own glow comes later, in
  // magicCard.
  let s = `<rect x="${x}" y="${y}" width="${w}" height="${h}" fill="url(#${bg})"/>`;
  if (k.kind === 'equipment') {
    // A faint hexagon mesh, like forged plate.
    let hex = '';
    // Columns are 24 apart and rows 21, with odd rows shifted by half a column (12) so that the
    // cells interlock. With radius 11 a cell is 2 * 11 * cos 30° = 19 wide, which leaves a gap of
    // about 5 between neighbours.
    for (let j = 0; j < 9; j++) for (let i = 0; i < 8; i++) {
      const hx = x + i * 24 + (j % 2) * 12, hy = y + j * 21;
      let p = '';
      // Corners start at 30° and go on in steps of 60°, so each hexagon has a point at top and
      // bottom and upright sides. The half-column shift above relies on this orientation.
      for (let q = 0; q < 6; q++) { const a = Math.PI / 6 + (q * Math.PI) / 3; p += `${q ? 'L' : 'M'}${f(hx + 11 * Math.cos(a))} ${f(hy + 11 * Math.sin(a))}`; }
      hex += p + 'Z';
    }
    // All 72 outlines go into a single path, so the mesh costs one element and one opacity
    // setting.
    s += `<path d="${hex}" fill="none" stroke="#fff" stroke-width="1.2" opacity="0.11"/>`;
  } else if (k.kind === 'attack') {
    // Fourteen wedges of length 130, centred 4 units above the middle. By the formula in rays each
    // wedge covers 0.9 * 180 / 14, about 11.6°, of a 25.7° step, so bright and empty sectors
    // nearly balance.
    s += rays(d, cx, cy - 4, '#FFFFFF', 0.28, 14, 130);
  } else if (k.kind === 'tomb') {
    // The third value of a stop is its opacity. The layer stays translucent throughout, strongest
    // at the first stop (0.85), so the kind's gradient still shows through it.
    const night = d.add('night', i => linear(i, [[0, mix(m.dark, '#000', 0.2), 0.85], [0.7, m.base, 0.25], [1, m.light, 0.35]]));
    s += `<rect x="${x}" y="${y}" width="${w}" height="${h}" fill="url(#${night})"/>`;
    // Each star takes four draws in a fixed order: x, y, radius, opacity. The centres keep 6 units
    // from the left, right and top edges, and their height range spans only 0.45 h, which leaves
    // the lower part of the window to the mist.
    for (let i = 0; i < 14; i++) s += `<circle cx="${f(x + 6 + r() * (w - 12))}" cy="${f(y + 6 + r() * h * 0.45)}" r="${f(0.8 + r() * 1.3)}" fill="#fff" opacity="${f(0.4 + r() * 0.5)}"/>`;
    const mist = [];
    // Built like the terrain ground, with the same 10 unit overshoot at the sides, but filled with
    // faint white over the night gradient.
    for (let i = 0; i <= 6; i++) mist.push([x - 10 + (i * (w + 20)) / 6, y + h * 0.82 - r() * 14]);
    s += `<path d="${smooth(mist)}L${x + w + 10} ${y + h + 5}L${x - 10} ${y + h + 5}Z" fill="#fff" opacity="0.22"/>`;
  } else if (k.kind === 'bind') {
    // A faint binding circle: two rings, rune ticks and a hexagram.
    let c = `<circle cx="${cx}" cy="${cy}" r="70" fill="none" stroke="#fff" stroke-width="2"/><circle cx="${cx}" cy="${cy}" r="60" fill="none" stroke="#fff" stroke-width="1.2"/>`;
    // Ticks sit every 15° and start at radius 61, just outside the inner ring at 60. Even ones
    // reach 69 and odd ones 66, so both lengths stop short of the outer ring at 70.
    for (let i = 0; i < 24; i++) { const a = (i / 24) * Math.PI * 2; c += `<path d="M${f(cx + 61 * Math.cos(a))} ${f(cy + 61 * Math.sin(a))}L${f(cx + (i % 2 ? 66 : 69) * Math.cos(a))} ${f(cy + (i % 2 ? 66 : 69) * Math.sin(a))}" stroke="#fff" stroke-width="1.6"/>`; }
    // Two triangles make the hexagram. With y growing downwards, the start angle -90 puts a corner
    // at the top and 90 puts one at the bottom. Their corners lie at radius 60, exactly on the
    // inner ring, so the three numbers must change together.
    for (const o of [-90, 90]) {
      let p = '';
      for (let q = 0; q < 3; q++) { const a = ((o + q * 120) * Math.PI) / 180; p += `${q ? 'L' : 'M'}${f(cx + 60 * Math.cos(a))} ${f(cy + 60 * Math.sin(a))}`; }
      c += `<path d="${p}Z" fill="none" stroke="#fff" stroke-width="1.2"/>`;
    }
    // The opacity is set on the group and not on each stroke, so places where rings, ticks and
    // triangles cross do not turn brighter than the rest.
    s += `<g opacity="0.22">${c}</g>`;
  }
  // A kind without a branch above would keep the plain gradient. Adding one also takes a palette
  // in kinds, read by magicCard and kindBadge, and a glyph name in badge.
  return s;
}

/**
 * Turns one layer entry of a row into SVG. The offsets dx and dy are added to the centre that
 * magicCard passes in, and the options may be left out. The ref is split by position, so the set
 * must be one character: 'g:wind-slap' gives 'g' and 'wind-slap'.
 */
function layer(d, [ref, dx, dy, size, o = {}], cx, cy, id) {
  const [set, name] = [ref.slice(0, 1), ref.slice(2)];
  const x = cx + dx, y = cy + dy;
  // Options that a row leaves out arrive as undefined, which lets the defaults of emoji apply. An
  // emoji keeps its own colours, so paint has no effect on it.
  if (set === 'e') return emoji(name, x, y, size, { rotate: o.rotate, flip: o.flip, opacity: o.opacity });
  if (set === 'g') {
    // Each painted layer registers its own gradient. Card 501 uses wind-slap twice and gets two
    // definitions, which cannot clash because the id comes from d.add. Without paint the glyph
    // falls back to a flat colour.
    const paint = o.paint ? `url(#${d.add('gp', i => linear(i, [[0, o.paint[0]], [1, o.paint[1]]]))})` : (o.fill ?? '#fff');
    return glyph(name, x, y, size, paint, { rotate: o.rotate, flip: o.flip, opacity: o.opacity ?? 1 });
  }
  // Any set other than 'e' or 'g' ends up here, so a mistyped prefix normally surfaces as this
  // error too, with the card id to find the row.
  const c = customs[name];
  if (!c) throw new Error(`unknown drawing '${name}' in magic ${id}`);
  // Drawings get a generator of their own, apart from the one in backdrop. The seed contains dx
  // but not dy, so moving a layer sideways can change its random details while moving it up or
  // down keeps the seed. Layers of one card with equal dx share a seed: the three drawings of 528
  // all use 3696.
  return c(d, x, y, size, rng(id * 7 + dx));
}

/**
 * Looks up the row and its kind's palette, then hands cardFace two callbacks, window and top, that
 * draw into the definitions object they are given. The subject is built only when cardFace calls
 * window.
 */
export function magicCard(id) {
  const k = table[id];
  if (!k) throw new Error(`no magic ${id}`);
  const m = kinds[k.kind];
  // The spread makes a copy, so the row's glow does not leak into the shared palette of the kind
  // and from there into other cards.
  const tint = { ...m, glow: k.glow };
  return cardFace({
    frame: m, tint,
    window: d => {
      // The 2 unit shift down applies to both halo and layers, so they stay centred on each other.
      const cx = WIN.x + WIN.w / 2, cy = WIN.y + WIN.h / 2 + 2;
      let s = backdrop(d, m, k, id);
      const halo = d.add('halo', i => radial(i, [[0, k.glow, 0.7], [0.55, k.glow, 0.25], [1, k.glow, 0]]));
      // Painting order matters here: the backdrop first, then this fading halo, then the subject.
      // The halo's radius of 70 equals the outer ring of the bind backdrop.
      s += `<circle cx="${cx}" cy="${cy}" r="70" fill="url(#${halo})"/>`;
      const sh = d.add('msh', i => shadow(i, { dy: 3, blur: 3, color: mix(m.dark, '#000', 0.3), opacity: 0.4 }));
      // The filter sits on the group, so the shadow follows the joined outline of all layers and
      // they cast none on each other. Layers are painted in row order, and later entries cover
      // earlier ones.
      s += `<g filter="url(#${sh})">${k.layers.map(l => layer(d, l, cx, cy, id)).join('')}</g>`;
      return s;
    },
    top: d => kindBadge(d, k.kind),
  });
}

/** The round kind badge over the top edge of the window. */
function kindBadge(d, kindName) {
  // The badge has a fixed place on the card, not relative to WIN. With its ring of radius 17.5
  // around y = 22 it spans y from 4.5 to 39.5.
  const m = kinds[kindName], cx = W / 2, cy = 22, r = 15;
  const ring = d.add('br', i => linear(i, [[0, mix(m.light, '#fff', 0.5)], [0.5, m.light], [1, m.dark]], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 }));
  const face = d.add('bf', i => radial(i, [[0, mix(m.light, m.base, 0.3)], [0.7, m.base], [1, m.dark]], { cx: 0.4, cy: 0.3, r: 0.8 }));
  const sh = d.add('bs', i => shadow(i, { dy: 1.5, blur: 1.5, color: '#0B0E22', opacity: 0.5 }));
  // This id is passed to glyph bare, because glyph wraps it in url(#...) itself; the paths written
  // out below have to do that by hand.
  const gs = d.add('gs', i => shadow(i, { dy: 1, blur: 0.8, color: m.dark, opacity: 0.9 }));
  // The pieces stack in the order they are joined. The curved band peaks at cy - 2 and lies behind
  // the ring, so mainly its tips show. The face covers the ring except for a rim of 2.5, and it
  // stays outside the filtered group, so only band and ring cast the large shadow. The terrain
  // glyph gets a bigger box, 28 against 22.
  return `<g filter="url(#${sh})"><path d="M${cx - 32} ${cy + 6}Q${cx} ${cy - 10} ${cx + 32} ${cy + 6}Z" fill="${m.dark}" opacity="0.7"/>` +
    `<circle cx="${cx}" cy="${cy}" r="${r + 2.5}" fill="url(#${ring})"/></g>` +
    `<circle cx="${cx}" cy="${cy}" r="${r}" fill="url(#${face})"/>` +
    glyph(badge[kindName], cx, cy + 0.5, kindName === 'terrain' ? 28 : 22, '#FFFFFF', { filter: gs }) +
    `<path d="M${cx - 10} ${cy - 7}A12 12 0 0 1 ${cx + 5} ${cy - 12}" fill="none" stroke="#fff" stroke-width="1.5" stroke-linecap="round" opacity="0.4"/>`;
}

/** Every magic card as [id, svg]. */
export function magicCards() {
  // Cards come out in the order of magicIds. An error in one row, such as an unknown drawing,
  // stops the whole map, so no partial list is returned.
  return magicIds.map(id => [id, magicCard(id)]);
}
