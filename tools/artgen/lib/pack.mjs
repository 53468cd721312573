// Ships the rendered pictures: each folder of out/ becomes one atlas texture (or plain files) under the
// game's resource folder, described by <folder>.atlas.json. Unchanged folders are skipped.
import fs from 'node:fs';
import path from 'node:path';
import crypto from 'node:crypto';
import os from 'node:os';
import { spawnSync } from 'node:child_process';
import { PNG } from 'pngjs';
import { outRoot, resRoot } from './art.mjs';

const MAX = 4096;
const PAD = 4; // gap between pictures; edges are extruded into it so filtering never reads a neighbour

function folders(dir, rel = '') {
  const found = [];
  for (const e of fs.readdirSync(dir, { withFileTypes: true })) {
    if (!e.isDirectory()) continue;
    const r = rel ? `${rel}/${e.name}` : e.name;
    if (fs.existsSync(path.join(dir, e.name, '_meta.json'))) found.push(r);
    found.push(...folders(path.join(dir, e.name), r));
  }
  return found;
}

/** Shelf packing into the smallest page (by area) that holds every rectangle; returns null when none does. */
function shelfPack(items, width) {
  let x = 0, y = 0, shelf = 0;
  const placed = [];
  for (const it of items) {
    const w = it.w + PAD, h = it.h + PAD;
    if (w > width) return null;
    if (x + w > width) { x = 0; y += shelf; shelf = 0; }
    placed.push({ ...it, x: x + PAD / 2, y: y + PAD / 2 });
    x += w;
    shelf = Math.max(shelf, h);
  }
  return { placed, height: y + shelf };
}

function packPages(items) {
  const sorted = [...items].sort((a, b) => b.h - a.h || b.w - a.w || a.name.localeCompare(b.name));
  const pages = [];
  let rest = sorted;
  while (rest.length) {
    let best = null;
    for (let width = 64; width <= MAX; width *= 2) {
      const r = shelfPack(rest, width);
      if (!r || r.height > MAX) continue;
      const h = Math.ceil(r.height / 4) * 4;
      if (!best || width * h < best.width * best.height) best = { width, height: h, placed: r.placed };
    }
    if (best) { pages.push(best); break; }
    // Too many for one page: fill a full page and carry on with what is left.
    const r = shelfPack(rest, MAX);
    const fit = r.placed.filter(p => p.y + p.h + PAD / 2 <= MAX);
    if (!fit.length) throw new Error(`picture '${rest[0].name}' is larger than ${MAX} px`);
    pages.push({ width: MAX, height: MAX, placed: fit });
    rest = rest.slice(fit.length);
  }
  return pages;
}

function blit(page, img, px, py) {
  const ext = PAD / 2;
  for (let y = -ext; y < img.height + ext; y++) {
    const sy = Math.min(Math.max(y, 0), img.height - 1);
    for (let x = -ext; x < img.width + ext; x++) {
      const sx = Math.min(Math.max(x, 0), img.width - 1);
      const dx = px + x, dy = py + y;
      if (dx < 0 || dy < 0 || dx >= page.width || dy >= page.height) continue;
      const s = (sy * img.width + sx) * 4, d = (dy * page.width + dx) * 4;
      img.data.copy(page.data, d, s, s + 4);
    }
  }
}

/**
 * Writes PNG bytes, quantised by pngquant when it is installed and keeps the quality; lossless otherwise.
 * Pages with stretchable pictures are not dithered: a nine-slice middle magnifies dithering into blotches.
 */
function writePng(file, png, { stretched = false } = {}) {
  const raw = PNG.sync.write(png, { deflateLevel: 9 });
  fs.mkdirSync(path.dirname(file), { recursive: true });
  // The work file stays out of the resource folder, so a build running meanwhile never sees it.
  const tmp = path.join(os.tmpdir(), `qarn-pack-${process.pid}-${crypto.randomBytes(4).toString('hex')}.png`);
  fs.writeFileSync(tmp, raw);
  const small = tmp.replace(/\.png$/, '-q.png');
  const q = spawnSync('pngquant', ['--quality=60-100', '--speed', '1', '--strip', '--force', ...(stretched ? ['--nofs'] : []), '--output', small, '--', tmp]);
  const made = q.status === 0 ? small : tmp;
  // Renamed into place in one step (copied when the temporary folder is on another disk).
  try { fs.renameSync(made, file); } catch { fs.copyFileSync(made, file); }
  for (const f of [tmp, small]) fs.rmSync(f, { force: true });
}

/** Packs every folder of out/ (or only those named) whose pictures changed since the last pack. */
export function pack({ force = false, only = null } = {}) {
  if (!fs.existsSync(outRoot)) return;
  for (const folder of folders(outRoot)) {
    if (only && !only.has(folder)) continue;
    const dir = path.join(outRoot, folder);
    const meta = JSON.parse(fs.readFileSync(path.join(dir, '_meta.json'), 'utf8'));
    const names = Object.keys(meta.sprites).sort();
    const hash = crypto.createHash('sha256');
    hash.update(JSON.stringify(meta));
    for (const n of names) hash.update(fs.readFileSync(path.join(dir, n + '.png')));
    const digest = hash.digest('hex').slice(0, 16);
    const jsonFile = path.join(resRoot, folder + '.atlas.json');
    if (!force && fs.existsSync(jsonFile)) {
      try { if (JSON.parse(fs.readFileSync(jsonFile, 'utf8')).hash === digest) continue; } catch { /* rewrite */ }
    }
    const base = path.posix.basename(folder);
    const outDir = path.join(resRoot, path.dirname(folder));
    const ownDir = path.join(resRoot, folder);
    // Clear what this folder shipped before.
    for (const f of fs.existsSync(outDir) ? fs.readdirSync(outDir) : [])
      if (f === `${base}.png` || (f.startsWith(`${base}_`) && /_\d+\.png$/.test(f))) fs.rmSync(path.join(outDir, f));
    // A folder of plain files owns its PNGs, except the pages of atlases of its own subfolders.
    if (!meta.atlas && fs.existsSync(ownDir))
      for (const f of fs.readdirSync(ownDir))
        if (f.endsWith('.png') && !fs.existsSync(path.join(ownDir, f.replace(/(_\d+)?\.png$/, '.atlas.json')))) fs.rmSync(path.join(ownDir, f));

    const sprites = {};
    const pages = [];
    if (meta.atlas) {
      const items = names.map(name => {
        const img = PNG.sync.read(fs.readFileSync(path.join(dir, name + '.png')));
        return { name, img, w: img.width, h: img.height };
      });
      packPages(items).forEach((p, i) => {
        const page = new PNG({ width: p.width, height: p.height });
        page.data.fill(0);
        for (const it of p.placed) {
          blit(page, it.img, it.x, it.y);
          sprites[it.name] = { page: i, x: it.x, y: it.y, w: it.w, h: it.h, ...meta.sprites[it.name] };
        }
        const file = i === 0 ? `${base}.png` : `${base}_${i}.png`;
        pages.push(file);
        writePng(path.join(outDir, file), page, { stretched: p.placed.some(it => meta.sprites[it.name].border) });
      });
    } else {
      for (const name of names) {
        const img = PNG.sync.read(fs.readFileSync(path.join(dir, name + '.png')));
        writePng(path.join(ownDir, name + '.png'), img, { stretched: !!meta.sprites[name].border });
        sprites[name] = { w: img.width, h: img.height, ...meta.sprites[name] };
      }
    }
    const ordered = Object.fromEntries(Object.keys(sprites).sort().map(k => [k, sprites[k]]));
    fs.mkdirSync(path.dirname(jsonFile), { recursive: true });
    fs.writeFileSync(jsonFile, atlasJson(digest, pages, ordered));
    console.log(`packed ${folder}: ${names.length} picture(s)${meta.atlas ? `, ${pages.length} page(s)` : ''}`);
  }
}

// One sprite per line keeps the files short and their diffs readable.
function atlasJson(hash, pages, sprites) {
  const lines = Object.entries(sprites).map(([k, v]) => `  ${JSON.stringify(k)}: ${JSON.stringify(v)}`);
  return `{\n "hash": ${JSON.stringify(hash)},\n "pages": ${JSON.stringify(pages)},\n "sprites": {\n${lines.join(',\n')}\n }\n}\n`;
}
