// Battle effects: frame animations (one atlas folder each under Image/Effect) described in
// Data/effect_anims.json, plus the single effect pictures in Image/Effect/single.
import fs from 'node:fs';
import path from 'node:path';
import { rng } from '../lib/svg.mjs';
import { resRoot } from '../lib/art.mjs';
import { Frame } from './effects/fx.mjs';
import { anims } from './effects/table.mjs';
import { singles } from './effects/singles.mjs';
import { fadeEdges } from './effects/pixels.mjs';

export default function build(art) {
  const entries = [];
  for (const a of anims) {
    const [w, h] = a.size;
    const folder = `Image/Effect/${a.name}`;
    art.folder(folder);
    const state = a.setup ? a.setup(rng(a.seed)) : {};
    for (let i = 0; i < a.frames; i++) {
      const fr = new Frame(w, h);
      // Frames sample the middle of their time slices so the first is already lit and the last still faintly shows.
      const t = (i + 0.3) / a.frames;
      // A per-frame generator for flicker; the shared state keeps particles on steady paths.
      const body = a.draw(fr, t, state, rng(a.seed * 1000 + i), i);
      fadeEdges(art.png(`${folder}/${String(i).padStart(2, '0')}`, fr.svg(body)));
    }
    entries.push([a.name, { frames: a.frames, playTime: a.playTime, loop: false, size: [w, h] }]);
  }
  const json = `{\n${entries.map(([k, v]) => `  ${JSON.stringify(k)}: ${JSON.stringify(v)}`).join(',\n')}\n}\n`;
  fs.writeFileSync(path.join(resRoot, 'Data', 'effect_anims.json'), json);
  singles(art);
}
