// The interface pictures: the kit of panels and buttons, digit sets, bottom-bar tabs, reward, goods,
// shop and draw-box pictures, and the window icon. The parts live in src/ui/.
import buildKit from './ui/kit.mjs';
import buildDigits from './ui/digits.mjs';
import buildMenu from './ui/menu.mjs';
import buildGacha from './ui/gacha.mjs';
import buildItems from './ui/items.mjs';
import buildApp from './ui/app.mjs';

export default async function build(art) {
  buildKit(art);
  buildDigits(art);
  buildMenu(art);
  buildGacha(art);
  buildItems(art);
  buildApp(art);
}
