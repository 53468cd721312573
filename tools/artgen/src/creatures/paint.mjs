// Colour tools for the creature pictures: recolouring filters, gradient paints for single-colour icons,
// and the filters every picture shares (bevel, rim light, glow).

/** Named gradient paints for game icons, light (top-left) to dark (bottom-right). */
export const paints = {
  steel: ['#F2F6FA', '#A9B8C8', '#5C6B7E'],
  iron: ['#B7C0CC', '#6E7886', '#343A46'],
  brass: ['#FFE9A8', '#D9A43E', '#7C5216'],
  gold: ['#FFF4C2', '#F2C14E', '#9A6410'],
  copper: ['#FFD2B0', '#D0784A', '#6E3116'],
  wood: ['#E8B982', '#A9693A', '#5A3318'],
  darkwood: ['#B07A4E', '#6E4225', '#35200F'],
  granite: ['#C9C6CF', '#7F7B8A', '#3E3B48'],
  bamboo: ['#E4F7A0', '#8CCB4A', '#3E7A26'],
  vine: ['#A7E07A', '#3E9B4E', '#14502E'],
  fire: ['#FFF1A0', '#FF9A2E', '#C8321E'],
  ember: ['#FFC46B', '#D8452A', '#5E1210'],
  char: ['#8A5A4A', '#4A2A24', '#1E1212'],
  ice: ['#FFFFFF', '#BDEBFF', '#5BAEE0'],
  cloud: ['#FFFFFF', '#E3ECFA', '#A8B8D8'],
  bone: ['#FFFDF2', '#E6DCC2', '#A8987A'],
  rope: ['#F6DFA8', '#C9A060', '#7A5A2C'],
  red: ['#FFB0A0', '#E8453A', '#8A1A18'],
  teal: ['#B8FFF0', '#2FC0B0', '#0F5A5A'],
  mint: ['#F0FFF6', '#B8F5C9', '#5FBF8A'],
  violet: ['#E8DAFF', '#9C7BEA', '#4A2F8E'],
  amber: ['#FFE7A8', '#F0A43A', '#8A4A10'],
};

export function paintDef(name) {
  const c = paints[name];
  if (!c) throw new Error(`unknown paint '${name}'`);
  return `<linearGradient id="p-${name}" x1="0.15" y1="0" x2="0.85" y2="1">` +
    `<stop offset="0" stop-color="${c[0]}"/><stop offset="0.5" stop-color="${c[1]}"/><stop offset="1" stop-color="${c[2]}"/></linearGradient>`;
}

const hex = c => [1, 3, 5].map(i => parseInt(c.slice(i, i + 2), 16) / 255);
const W = [0.2126, 0.7152, 0.0722];

/**
 * A colour matrix that maps brightness onto a dark → light colour ramp (keeping the picture's shading),
 * blended with the original colours by mix (0 keeps the original, 1 is a pure two-tone).
 */
export function duoMatrix(dark, light, mix = 0.8, alpha = 1) {
  const d = hex(dark), l = hex(light);
  const rows = [0, 1, 2].map(c => {
    const r = [0, 1, 2].map(j => (1 - mix) * (c === j ? 1 : 0) + mix * (l[c] - d[c]) * W[j]);
    return [...r, 0, mix * d[c]];
  });
  rows.push([0, 0, 0, alpha, 0]);
  return rows.flat().map(v => +v.toFixed(4)).join(' ');
}

// Full-canvas filter region so blurs and glows never clip at an element's own box.
const region = 'x="-30%" y="-30%" width="160%" height="160%" color-interpolation-filters="sRGB"';
// The filters on the finished composition only need the picture itself.
const canvas = 'filterUnits="userSpaceOnUse" x="-8" y="-8" width="184" height="184" color-interpolation-filters="sRGB"';

/**
 * Recolouring presets (stone, magma, ice… versions of an emoji). hue rotates, sat changes saturation,
 * duo maps onto a two-colour ramp, bright scales, contrast steepens around the middle grey.
 */
export const tints = {
  stone: { duo: ['#4A443E', '#E8E2D8', 0.85] },
  granite: { duo: ['#35333D', '#D8D4DC', 0.9] },
  obsidian: { duo: ['#08060E', '#A898D8', 1], bright: 0.8, contrast: 1.6 },
  magma: { duo: ['#1A0604', '#FF7A2A', 1], bright: 0.75, contrast: 1.6 },
  ash: { duo: ['#2C2828', '#D8D0C8', 0.88] },
  char: { duo: ['#1E1010', '#E0784A', 0.8] },
  ice: { duo: ['#1F5A8E', '#F2FCFF', 0.8] },
  gold: { duo: ['#6A3C02', '#FFEFA8', 0.85] },
  orca: { duo: ['#0A0E18', '#F4F8FF', 1], bright: 0.7, contrast: 3 },
};

/** Filter primitives for a tint spec: a preset name or { hue, sat, duo: [dark, light, mix], bright, contrast }. */
export function tintPrims(spec) {
  const t = typeof spec === 'string' ? tints[spec] : spec;
  if (!t) throw new Error(`unknown tint '${spec}'`);
  let p = '';
  if (t.hue) p += `<feColorMatrix type="hueRotate" values="${t.hue}"/>`;
  if (t.sat != null) p += `<feColorMatrix type="saturate" values="${t.sat}"/>`;
  if (t.duo) p += `<feColorMatrix type="matrix" values="${duoMatrix(...t.duo)}"/>`;
  if (t.bright) {
    const b = t.bright;
    p += `<feComponentTransfer><feFuncR type="linear" slope="${b}"/><feFuncG type="linear" slope="${b}"/><feFuncB type="linear" slope="${b}"/></feComponentTransfer>`;
  }
  if (t.contrast) {
    const c = t.contrast, b = +(0.5 - 0.5 * c).toFixed(3);
    p += `<feComponentTransfer><feFuncR type="linear" slope="${c}" intercept="${b}"/><feFuncG type="linear" slope="${c}" intercept="${b}"/><feFuncB type="linear" slope="${c}" intercept="${b}"/></feComponentTransfer>`;
  }
  return p;
}

/** A filter definition from a tint spec. */
export function tintFilter(id, spec) {
  return `<filter id="${id}" ${region}>${tintPrims(spec)}</filter>`;
}

/** Spirit look: recolour onto a pale ramp, slightly see-through, with a soft glow of the light colour. */
export function ghostFilter(id, dark, light, glowColor, alpha = 0.9) {
  return `<filter id="${id}" ${region}>` +
    `<feColorMatrix in="SourceGraphic" type="matrix" values="${duoMatrix(dark, light, 0.82, alpha)}" result="g"/>` +
    `<feGaussianBlur in="SourceAlpha" stdDeviation="3.5" result="b"/>` +
    `<feFlood flood-color="${glowColor}" flood-opacity="0.75"/><feComposite in2="b" operator="in" result="halo"/>` +
    `<feMerge><feMergeNode in="halo"/><feMergeNode in="g"/></feMerge></filter>`;
}

/** Soft emboss for flat single-colour icons: a light upper-left edge and a dark lower-right edge. */
export function bevelFilter(id) {
  return `<filter id="${id}" ${region}>` +
    `<feOffset in="SourceAlpha" dx="-2.2" dy="-2.2" result="o1"/>` +
    `<feComposite in="SourceAlpha" in2="o1" operator="out" result="br"/>` +
    `<feFlood flood-color="#000" flood-opacity="0.28"/><feComposite in2="br" operator="in"/><feGaussianBlur stdDeviation="0.7" result="dk"/>` +
    `<feOffset in="SourceAlpha" dx="1.8" dy="1.8" result="o2"/>` +
    `<feComposite in="SourceAlpha" in2="o2" operator="out" result="tl"/>` +
    `<feFlood flood-color="#fff" flood-opacity="0.45"/><feComposite in2="tl" operator="in"/><feGaussianBlur stdDeviation="0.7" result="lt"/>` +
    `<feMerge result="m"><feMergeNode in="SourceGraphic"/><feMergeNode in="dk"/><feMergeNode in="lt"/></feMerge>` +
    `<feComposite in="m" in2="SourceAlpha" operator="in"/></filter>`;
}

/** Grade-2 rim: a thin gold outline that melts into a warm glow around the whole composition. */
export function rimFilter(id, color = '#FFD36B') {
  return `<filter id="${id}" ${canvas}>` +
    `<feMorphology in="SourceAlpha" operator="dilate" radius="1.6" result="d"/>` +
    `<feGaussianBlur in="d" stdDeviation="0.8" result="db"/>` +
    `<feFlood flood-color="${color}"/><feComposite in2="db" operator="in" result="rim"/>` +
    `<feGaussianBlur in="SourceAlpha" stdDeviation="5" result="b"/>` +
    `<feFlood flood-color="${color}" flood-opacity="0.55"/><feComposite in2="b" operator="in" result="halo"/>` +
    `<feDropShadow in="SourceGraphic" dx="0" dy="2" stdDeviation="1.6" flood-color="#1a1030" flood-opacity="0.35" result="s"/>` +
    `<feMerge><feMergeNode in="halo"/><feMergeNode in="rim"/><feMergeNode in="s"/></feMerge></filter>`;
}

/** Grade-1 separation: a faint dark soft shadow so the subject lifts off any tile. */
export function liftFilter(id) {
  return `<filter id="${id}" ${canvas}>` +
    `<feDropShadow dx="0" dy="2" stdDeviation="1.8" flood-color="#10142a" flood-opacity="0.35"/></filter>`;
}

/** A coloured glow around small shapes (embers, sparkles, eyes). */
export function glowFilter(id, color, sd = 2, opacity = 0.9) {
  return `<filter id="${id}" ${region}>` +
    `<feGaussianBlur in="SourceAlpha" stdDeviation="${sd}" result="b"/>` +
    `<feFlood flood-color="${color}" flood-opacity="${opacity}"/><feComposite in2="b" operator="in" result="g"/>` +
    `<feMerge><feMergeNode in="g"/><feMergeNode in="SourceGraphic"/></feMerge></filter>`;
}
