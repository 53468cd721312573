// Renders SVG compositions to PNG files under out/ and records, per folder, how the packer ships them.
import fs from 'node:fs';
import path from 'node:path';
import { fileURLToPath } from 'node:url';
import { Resvg } from '@resvg/resvg-js';

const here = path.dirname(fileURLToPath(import.meta.url));
export const toolRoot = path.resolve(here, '..');
export const outRoot = path.join(toolRoot, 'out');
export const resRoot = path.resolve(toolRoot, '../../src/Qarn/Resources');
const fontDir = path.join(resRoot, 'Font');
const fontFiles = ['NotoSans-Bold.ttf', 'NotoSans-Regular.ttf'].map(f => path.join(fontDir, f));

/** Renders an SVG document to PNG bytes at its own pixel size. */
export function renderPng(svg) {
  const r = new Resvg(svg, {
    font: { fontFiles, loadSystemFonts: false, defaultFontFamily: 'Noto Sans' },
    shapeRendering: 2, textRendering: 1, imageRendering: 0,
  });
  return r.render().asPng();
}

/**
 * One area's output. png() renders a picture to out/<resource path>.png; finish() removes pictures of
 * the touched folders that this run did not make and writes each folder's _meta.json.
 */
export class Art {
  constructor() { this.folders = new Map(); }

  /** Declares how a folder ships: atlas true packs its pictures into one texture (the default). */
  folder(resFolder, { atlas = true } = {}) {
    this.#meta(resFolder).atlas = atlas;
  }

  /**
   * Renders svg to the resource path (no extension), e.g. 'Image/Card/creature/creature_001'.
   * ppu: texture pixels per display unit (2 for pictures drawn at twice the detail);
   * border: nine-slice borders in pixels [left, bottom, right, top].
   */
  png(resPath, svg, { ppu = 1, border = null } = {}) {
    const folder = path.posix.dirname(resPath);
    const name = path.posix.basename(resPath);
    const m = this.#meta(folder);
    if (m.sprites[name]) throw new Error(`picture '${resPath}' made twice`);
    const file = path.join(outRoot, resPath + '.png');
    fs.mkdirSync(path.dirname(file), { recursive: true });
    let bytes;
    try { bytes = renderPng(svg); }
    catch (e) { throw new Error(`picture '${resPath}' does not render: ${e.message}`); }
    fs.writeFileSync(file, bytes);
    m.sprites[name] = { ppu, ...(border ? { border } : {}) };
    return file;
  }

  #meta(folder) {
    let m = this.folders.get(folder);
    if (!m) this.folders.set(folder, m = { atlas: true, sprites: {} });
    return m;
  }

  finish() {
    for (const [folder, m] of this.folders) {
      const dir = path.join(outRoot, folder);
      fs.mkdirSync(dir, { recursive: true });
      for (const f of fs.readdirSync(dir))
        if (f.endsWith('.png') && !m.sprites[f.slice(0, -4)]) fs.rmSync(path.join(dir, f));
      const sorted = Object.fromEntries(Object.keys(m.sprites).sort().map(k => [k, m.sprites[k]]));
      fs.writeFileSync(path.join(dir, '_meta.json'), JSON.stringify({ atlas: m.atlas, sprites: sorted }, null, 1));
    }
  }
}
