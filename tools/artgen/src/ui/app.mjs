// The window icon (Image/App): a card with a gold initial over crossed swords on a navy rounded square;
// the small one drops the fine details so it still reads at 32 px.
import { ui } from '../../lib/style.mjs';
import { rrect } from '../../lib/svg.mjs';
import { pic, twinkle } from './draw.mjs';
import { sword } from './menu.mjs';

function icon(S, small) {
  const P = pic(S, S), k = S / 256;
  const bg = P.lin([[0, '#34408A'], [0.55, ui.panel], [1, '#12163A']]);
  const rim = P.lin([[0, '#D2DBFF'], [0.5, ui.edge], [1, '#5268C4']]);
  const glow = P.radU([[0, ui.accent, 0.55], [0.5, '#6F7BD8', 0.25], [1, '#6F7BD8', 0]], 128, 124, 118);
  const cardFrame = P.lin([[0, '#FFFFFF'], [1, '#B9C3EA']]);
  const cardFace = P.lin([[0, '#5FB8FF'], [1, '#2E5FC0']]);
  const gold = P.lin([[0, '#FFF4C8'], [0.45, ui.accent], [1, '#C9841E']], { x1: 0.2, y1: 0, x2: 0.8, y2: 1 });
  const sh = P.shadow(small ? 3 : 4, small ? 3 : 4, 0.5);
  let b = `<g transform="scale(${k})">`;
  b += rrect(6, 6, 244, 244, 56, `fill="${rim}"`);
  b += rrect(small ? 14 : 11, small ? 14 : 11, small ? 228 : 234, small ? 228 : 234, small ? 44 : 48, `fill="${bg}"`);
  b += `<circle cx="128" cy="124" r="118" fill="${glow}"/>`;
  // crossed swords behind the card, tips and hilts showing at the corners
  b += `<g filter="${sh}"><g transform="translate(128 128) scale(1.18) translate(-100 -100)">` +
    `<g transform="rotate(-42 100 100)">${sword(P)}</g><g transform="rotate(42 100 100)">${sword(P)}</g></g></g>`;
  // the card
  b += `<g filter="${sh}">`;
  b += rrect(84, 62, 88, 128, 14, `fill="${cardFrame}"`);
  b += rrect(93, 71, 70, 110, 9, `fill="${cardFace}"`);
  if (!small) b += `<path d="M 100 79 H 132" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" opacity="0.5"/>`;
  b += '</g>';
  // the crest: the game's initial in gold
  b += `<g filter="${sh}"><text x="128" y="160" text-anchor="middle" font-family="Noto Sans" font-weight="700" font-size="${small ? 104 : 96}" ` +
    `fill="${gold}" stroke="#5A3008" stroke-width="${small ? 10 : 8}" paint-order="stroke" stroke-linejoin="round">Q</text></g>`;
  if (!small) b += twinkle(182, 66, 12) + twinkle(74, 188, 8);
  b += '</g>';
  return P.doc(b);
}

export default function buildApp(art) {
  art.folder('Image/App');
  art.png('Image/App/icon_256', icon(256, false), { ppu: 1 });
  art.png('Image/App/icon_64', icon(64, true), { ppu: 1 });
}
