// Card pictures: creature frames, the empty slot, the card back, magic cards, level digits and badge icons.
import { creatureFrame, emptySlot, cardBack } from './cards/frames.mjs';
import { levelDigit, attrIcon, kindIcon } from './cards/badges.mjs';
import { magicCards } from './cards/magic.mjs';

export default async function build(art) {
  for (const f of ['Image/Card/bg', 'Image/Card/magic', 'Image/Card/lv', 'Image/Card/icon']) art.folder(f, { atlas: true });
  // Attribute 0 is the plain look and has no premium variant, so it stays outside the loop.
  art.png('Image/Card/bg/attr_0', emptySlot(), { ppu: 2 });
  for (let a = 1; a <= 4; a++) {
    art.png(`Image/Card/bg/attr_${a}`, creatureFrame(a, false), { ppu: 2 });
    art.png(`Image/Card/bg/premium_${a}`, creatureFrame(a, true), { ppu: 2 });
  }
  // This one lands in the folder Image/Card itself, which is not declared above and so gets the
  // default atlas setting from png().
  art.png('Image/Card/back', cardBack(), { ppu: 2 });
  // Ids must be unique, since png() throws when a picture is made twice.
  for (const [id, svg] of magicCards()) art.png(`Image/Card/magic/magic_${id}`, svg, { ppu: 2 });
  // At ppu 2 the 40 × 40 digit covers 20 × 20 display units.
  for (let n = 1; n <= 9; n++) art.png(`Image/Card/lv/lv_${n}`, levelDigit(n), { ppu: 2 });
  for (let a = 1; a <= 4; a++) art.png(`Image/Card/icon/attr_${a}`, attrIcon(a), { ppu: 2 });
  for (let k = 1; k <= 5; k++) art.png(`Image/Card/icon/kind_${k}`, kindIcon(k), { ppu: 2 });
}
