// Pixel touches applied to rendered pictures.
import fs from 'node:fs';
import { PNG } from 'pngjs';

/**
 * Fades the outermost m pixels of a rendered picture to transparent, so sparks, glows or smoke that
 * reach the border never end in a hard cut on the board. sides picks which borders fade.
 * (Done on the pixels: an SVG mask trips the renderer on some frames.)
 */
export function fadeEdges(file, { m = 8, sides = 'tblr' } = {}) {
  const png = PNG.sync.read(fs.readFileSync(file));
  const ramp = d => { const k = Math.min(1, (d + 0.5) / m); return k * k * (3 - 2 * k); };
  const big = 1e9, W = png.width, H = png.height;
  for (let y = 0; y < H; y++) {
    const ky = ramp(Math.min(sides.includes('t') ? y : big, sides.includes('b') ? H - 1 - y : big));
    for (let x = 0; x < W; x++) {
      const k = ky * ramp(Math.min(sides.includes('l') ? x : big, sides.includes('r') ? W - 1 - x : big));
      if (k < 1) { const i = (y * W + x) * 4 + 3; png.data[i] = Math.round(png.data[i] * k); }
    }
  }
  fs.writeFileSync(file, PNG.sync.write(png));
}
