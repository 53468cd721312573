// The card draw boxes (Image/Gacha): per draw kind a chest closed, opening and wide open with a burst of
// light; the drawn card is shown over the open one by the game.
import { rng } from '../../lib/svg.mjs';
import { pic, sparkles, twinkle } from './draw.mjs';
import { chest, chestKinds } from './chest.mjs';

const S = 360;

export default function buildGacha(art) {
  art.folder('Image/Gacha');
  let seed = 300;
  for (const kind of ['creature', 'creature_p', 'magic']) {
    const light = chestKinds[kind].light;
    for (const state of ['closed', 'opening', 'open']) {
      const P = pic(S, S);
      const rand = rng(seed++);
      let b = '';
      if (state === 'closed') {
        // a soft halo so the box stands out on the dark screen
        b += `<ellipse cx="180" cy="220" rx="150" ry="120" fill="${P.rad([[0, light, 0.35], [1, light, 0]])}"/>`;
      }
      b += chest(P, kind, 180, 322, 210, state);
      if (kind === 'creature_p' && state === 'closed') b += twinkle(84, 128, 10) + twinkle(270, 150, 8) + twinkle(292, 250, 6);
      if (state === 'opening') b += sparkles(rand, 6, 60, 60, 240, 110, 5, 11, '#FFFFFF');
      if (state === 'open') b += sparkles(rand, 12, 30, 20, 300, 190, 5, 14, '#FFFFFF');
      art.png(`Image/Gacha/${kind}_${state}`, P.doc(b), { ppu: 1.2 });
    }
  }
}
