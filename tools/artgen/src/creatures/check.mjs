// Quick look at a finished picture so a rebuild warns about pictures that break the layout rules:
// the wrong size, paint touching the picture's edge, or a subject that fills too little of the box.
import fs from 'node:fs';
import { PNG } from 'pngjs';
import { SIZE } from './compose.mjs';

/** Problems of one rendered creature picture, as readable lines (empty when it is fine). */
export function checkPicture(file, name) {
  const img = PNG.sync.read(fs.readFileSync(file));
  const out = [];
  if (img.width !== SIZE || img.height !== SIZE) out.push(`${name} is ${img.width}×${img.height}, not ${SIZE}×${SIZE}`);
  const a = (x, y) => img.data[(y * img.width + x) * 4 + 3];
  let edge = 0, x0 = SIZE, y0 = SIZE, x1 = -1, y1 = -1;
  for (let y = 0; y < img.height; y++) for (let x = 0; x < img.width; x++) {
    const v = a(x, y);
    if ((x < 3 || y < 3 || x >= SIZE - 3 || y >= SIZE - 3) && v > edge) edge = v;
    if (v > 160) { if (x < x0) x0 = x; if (x > x1) x1 = x; if (y < y0) y0 = y; if (y > y1) y1 = y; }
  }
  if (edge > 40) out.push(`${name} paints up to its edge (alpha ${edge})`);
  const fill = Math.max(x1 - x0 + 1, y1 - y0 + 1) / SIZE;
  if (fill < 0.72) out.push(`${name} fills only ${(fill * 100).toFixed(0)}% of the box`);
  return out;
}
