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
 * PNG bytes of a picture, quantised by pngquant when it is installed and keeps the quality (quantised is then
 * true); lossless otherwise. Pages with stretchable pictures are not dithered: a nine-slice middle magnifies
 * dithering into blotches.
 */
function encode(png, stretched) {
  const raw = PNG.sync.write(png, { deflateLevel: 9 });
  const tmp = path.join(os.tmpdir(), `qarn-pack-${process.pid}-${crypto.randomBytes(4).toString('hex')}.png`);
  const small = tmp.replace(/\.png$/, '-q.png');
  fs.writeFileSync(tmp, raw);
  const q = spawnSync('pngquant', ['--quality=60-100', '--speed', '1', '--strip', '--force', ...(stretched ? ['--nofs'] : []), '--output', small, '--', tmp]);
  const quantised = q.status === 0;
  const bytes = quantised ? fs.readFileSync(small) : raw;
  for (const f of [tmp, small]) fs.rmSync(f, { force: true });
  return { bytes, quantised };
}

/** Writes a file in one step, so a build reading the resources meanwhile never sees half of it. */
function writeFile(file, bytes) {
  fs.mkdirSync(path.dirname(file), { recursive: true });
  const tmp = path.join(os.tmpdir(), `qarn-pack-${process.pid}-${crypto.randomBytes(4).toString('hex')}.out`);
  fs.writeFileSync(tmp, bytes);
  try { fs.renameSync(tmp, file); } catch { fs.copyFileSync(tmp, file); fs.rmSync(tmp); }
}

const MIN_PAGE_ITEMS = 8;

/**
 * Pages for a folder's pictures. Many very different pictures on one page can exceed what 256 colours hold;
 * then the pictures are split, in name order (neighbours look alike), over more pages until each page
 * quantises or holds only a few pictures.
 */
function atlasPages(items, meta) {
  let perPage = items.length;
  for (;;) {
    const pages = [];
    for (let k = 0; k < items.length; k += perPage)
      for (const p of packPages(items.slice(k, k + perPage))) {
        const png = new PNG({ width: p.width, height: p.height });
        png.data.fill(0);
        for (const it of p.placed) blit(png, it.img, it.x, it.y);
        pages.push({ placed: p.placed, ...encode(png, p.placed.some(it => meta.sprites[it.name].border)) });
      }
    const failed = pages.filter(p => !p.quantised && p.placed.length > MIN_PAGE_ITEMS);
    if (!failed.length || spawnSync('pngquant', ['--version']).status !== 0) return pages;
    perPage = Math.max(MIN_PAGE_ITEMS, Math.ceil(Math.max(...failed.map(p => p.placed.length)) / 2));
  }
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
      atlasPages(items, meta).forEach((p, i) => {
        for (const it of p.placed) sprites[it.name] = { page: i, x: it.x, y: it.y, w: it.w, h: it.h, ...meta.sprites[it.name] };
        const file = i === 0 ? `${base}.png` : `${base}_${i}.png`;
        pages.push(file);
        writeFile(path.join(outDir, file), p.bytes);
      });
    } else {
      for (const name of names) {
        const img = PNG.sync.read(fs.readFileSync(path.join(dir, name + '.png')));
        writeFile(path.join(ownDir, name + '.png'), encode(img, !!meta.sprites[name].border).bytes);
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
