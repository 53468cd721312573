// Tiles the pictures of out/ folders into one labelled PNG for a quick look:
//   node lib/preview.mjs out/Image/Card/creature [more folders…] /tmp/sheet.png [--cell 180] [--bg '#3a3f5c']
import fs from 'node:fs';
import path from 'node:path';
import { PNG } from 'pngjs';
import { renderPng } from './art.mjs';
import { doc, text } from './svg.mjs';

const args = process.argv.slice(2);
/**
 * Removes the option and its value from args, so what remains is the inputs followed by the output
 * path. Both calls must therefore run before args.pop() below.
 */
const opt = (k, d) => { const i = args.indexOf(k); if (i < 0) return d; const v = args[i + 1]; args.splice(i, 2); return v; };
const cell = Number(opt('--cell', 180));
const bg = opt('--bg', '#3a3f5c');
const out = args.pop();
/**
 * A folder contributes its PNGs in name order, without descending into subfolders; any other path
 * is taken as a picture as it stands.
 */
const files = args.flatMap(a => fs.statSync(a).isDirectory()
  ? fs.readdirSync(a).filter(f => f.endsWith('.png')).sort().map(f => path.join(a, f)) : [a]);
if (!files.length || !out) { console.error('usage: node lib/preview.mjs FOLDER|FILE… OUT.png [--cell N] [--bg COLOR]'); process.exit(2); }
/**
 * With the default cell of 180 a column takes 188 px, so up to floor(2400 / 188) = 12 fit. The
 * lower bound of 1 keeps a cell wider than the sheet from giving zero columns.
 */
const cols = Math.max(1, Math.min(files.length, Math.floor(2400 / (cell + 8))));
const rows = Math.ceil(files.length / cols);
/**
 * Each row adds 28 px to the cell: 20 for the label and 8 for the gap.
 */
const W = cols * (cell + 8) + 8, H = rows * (cell + 28) + 8;
let body = `<rect width="${W}" height="${H}" fill="${bg}"/>`;
files.forEach((f, i) => {
  const bytes = fs.readFileSync(f);
  const img = PNG.sync.read(bytes);
  // The 1 stops small pictures from being enlarged. A 188 × 260 picture in a 180 cell gets min(1,
  // 0.957, 0.692), so it is drawn about 130 × 180.
  const s = Math.min(1, cell / img.width, cell / img.height);
  const w = img.width * s, h = img.height * s;
  const x = 8 + (i % cols) * (cell + 8), y = 8 + Math.floor(i / cols) * (cell + 28);
  body += `<rect x="${x}" y="${y}" width="${cell}" height="${cell}" fill="#000" opacity="0.15"/>`;
  body += `<image x="${x + (cell - w) / 2}" y="${y + (cell - h) / 2}" width="${w}" height="${h}" href="data:image/png;base64,${bytes.toString('base64')}"/>`;
  body += text(path.basename(f, '.png'), x + cell / 2, y + cell + 10, 12, { fill: '#fff', weight: 400 });
});
fs.writeFileSync(out, renderPng(doc(W, H, body)));
console.log(`${files.length} picture(s) → ${out} (${W}×${H})`);
