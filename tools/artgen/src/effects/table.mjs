// Every battle animation in the order the game's effect list names them.
import { hit, warp, magicInstall, meteoExplosion, magicEnter, fusionFail } from './basic.mjs';
import * as atk from './attack.mjs';
import * as tmb from './tomb.mjs';

const attacks = Array.from({ length: 15 }, (_, i) => atk[`m${525 + i}`]);

const tombs = Array.from({ length: 5 }, (_, i) => tmb[`m${540 + i}`]).filter(Boolean);

export const anims = [hit, warp, magicInstall, ...attacks, ...tombs, meteoExplosion, magicEnter, fusionFail];
