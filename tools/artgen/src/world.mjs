// The battle board (tiles and slot marks), the battle backgrounds and the adventure map pictures.
import { buildBoard } from './world/board.mjs';
import { buildBattle } from './world/battle.mjs';
import { buildMap } from './world/map.mjs';

export default function build(art) {
  buildBoard(art);
  buildBattle(art);
  buildMap(art);
}
