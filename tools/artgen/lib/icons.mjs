// Icon lookup in the installed icon sets and placement of an icon inside an SVG composition.
import { createRequire } from 'node:module';
const require = createRequire(import.meta.url);

const sets = {
  emoji: require('@iconify-json/fluent-emoji-flat/icons.json'),
  game: require('@iconify-json/game-icons/icons.json'),
};

/** Every icon name of a set ('emoji' or 'game'). */
export function iconNames(set) {
  const s = sets[set];
  return [...Object.keys(s.icons), ...Object.keys(s.aliases ?? {})];
}

/** { body, width, height } of an icon; throws on an unknown name so a typo fails the build. */
export function icon(set, name) {
  const s = sets[set];
  if (!s) throw new Error(`unknown icon set '${set}'`);
  let n = name;
  let guard = 0;
  while (!s.icons[n] && s.aliases?.[n] && guard++ < 8) n = s.aliases[n].parent;
  const i = s.icons[n];
  if (!i) throw new Error(`icon '${set}:${name}' does not exist`);
  return { body: i.body, width: i.width ?? s.width ?? 16, height: i.height ?? s.height ?? 16 };
}

/**
 * An icon placed as a nested <svg> at (x, y) with a box of size w × h (h defaults to w).
 * opts.fill recolours single-colour icons (game icons draw with currentColor);
 * opts.flip mirrors horizontally; opts.rotate turns about the box centre (degrees);
 * opts.opacity, opts.filter (an id of a filter defined by the caller) apply to the group.
 */
export function place(set, name, x, y, w, h = w, opts = {}) {
  const i = icon(set, name);
  const cx = x + w / 2, cy = y + h / 2;
  const t = [];
  if (opts.rotate) t.push(`rotate(${opts.rotate} ${cx} ${cy})`);
  if (opts.flip) t.push(`translate(${2 * cx} 0) scale(-1 1)`);
  const g = [
    t.length ? `transform="${t.join(' ')}"` : '',
    opts.opacity != null ? `opacity="${opts.opacity}"` : '',
    opts.filter ? `filter="url(#${opts.filter})"` : '',
  ].join(' ');
  const color = opts.fill ? `color="${opts.fill}" fill="${opts.fill}"` : '';
  return `<g ${g}><svg x="${x}" y="${y}" width="${w}" height="${h}" viewBox="0 0 ${i.width} ${i.height}" ${color} preserveAspectRatio="xMidYMid meet">${i.body}</svg></g>`;
}
