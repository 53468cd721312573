// Builds the game's pictures: `node build.mjs` makes every area, `node build.mjs cards effects` only those,
// then packs what changed into src/Qarn/Resources. `--force` repacks every folder.
import fs from 'node:fs';
import path from 'node:path';
import { Art, toolRoot } from './lib/art.mjs';
import { pack } from './lib/pack.mjs';

const args = process.argv.slice(2);
const force = args.includes('--force');
const wanted = args.filter(a => !a.startsWith('--'));
const areas = fs.readdirSync(path.join(toolRoot, 'src')).filter(f => f.endsWith('.mjs')).map(f => f.slice(0, -4)).sort();
for (const w of wanted) if (!areas.includes(w)) { console.error(`unknown area '${w}'; areas: ${areas.join(', ')}`); process.exit(2); }

const touched = new Set();
for (const area of wanted.length ? wanted : areas) {
  const { default: build } = await import(`./src/${area}.mjs`);
  const art = new Art();
  const t = Date.now();
  await build(art);
  art.finish();
  for (const f of art.folders.keys()) touched.add(f);
  console.log(`${area}: ${[...art.folders.values()].reduce((n, m) => n + Object.keys(m.sprites).length, 0)} picture(s) in ${Date.now() - t} ms`);
}
// A partial build packs only its own folders, so builds of different areas can run side by side.
pack({ force, only: wanted.length ? touched : null });
