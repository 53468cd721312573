// Level digits and the round attribute / kind badge icons.
import { doc, linear, radial, text } from '../../lib/svg.mjs';
import { attr, kind, ui } from '../../lib/style.mjs';
import { Defs, glyph, mix } from './kit.mjs';

/** A 40 × 40 level digit: light gold fill, dark soft outline, nothing else. */
export function levelDigit(n) {
  // Each add() gives back the id that the drawing refers to through url(#…), and toString()
  // supplies the definitions to doc(), so it has to come after the last add().
  const d = new Defs();
  const fill = d.add('dg', id => linear(id, [[0, '#FFFFFF'], [0.45, '#FFF3C4'], [1, '#FFB85C']]));
  // Blurs the digit's alpha, moves it down 1 px, tints it and merges it under the original. The
  // filter region reaches 30% past the shape on each side, leaving room for the blur.
  const sh = d.add('ds', id => `<filter id="${id}" x="-30%" y="-30%" width="160%" height="160%"><feGaussianBlur in="SourceAlpha" stdDeviation="1.2" result="b"/>` +
    `<feOffset dy="1" in="b" result="o"/><feFlood flood-color="#1A0E04" flood-opacity="0.75"/><feComposite in2="o" operator="in" result="s"/>` +
    `<feMerge><feMergeNode in="s"/><feMergeNode in="SourceGraphic"/></feMerge></filter>`);
  // text() paints the stroke before the fill, so only its outer half shows: about 2.25 px of the
  // 4.5 around the digit.
  const t = text(String(n), 20, 20.5, 31, { fill: `url(#${fill})`, stroke: '#2A1808', strokeWidth: 4.5 });
  return doc(40, 40, `<g filter="url(#${sh})">${t}</g>`, d.toString());
}

// Glyph per attribute (white on a coloured coin) and per kind (kind-coloured on a navy coin).
export const attrGlyph = { 1: 'whirlwind', 2: 'water-drop', 3: 'fire', 4: 'peaks' };
/**
 * Keys match those of kind in style.mjs. A glyph named here or in attrGlyph also needs an entry in
 * glyphSize, or its icon is drawn with an undefined size.
 */
export const kindGlyph = { 1: 'cog', 2: 'sprout', 3: 'paw', 4: 'ghost', 5: 'visored-helm' };
const glyphSize = { whirlwind: 31, 'water-drop': 29, fire: 31, peaks: 31, cog: 30, sprout: 31, paw: 30, ghost: 30, 'visored-helm': 29 };

/**
 * face and rim are gradient ids that must already be defined in the same document, while deep is a
 * plain colour.
 */
function coin(d, face, rim, deep) {
  const c = 22, r = 20.5;
  // The dark disc behind the coin has radius 21 and its centre at 22.8, so it ends at 43.8, just
  // inside the 44 px picture.
  return `<circle cx="${c}" cy="${c + 0.8}" r="${r + 0.5}" fill="#0B0E22" opacity="0.45"/>` +
    `<circle cx="${c}" cy="${c}" r="${r}" fill="url(#${rim})"/>` +
    `<circle cx="${c}" cy="${c}" r="${r - 2.2}" fill="url(#${face})"/>` +
    `<path d="M${c - 13} ${c - 8}A15 15 0 0 1 ${c + 8} ${c - 14}" fill="none" stroke="#fff" stroke-width="2" stroke-linecap="round" opacity="0.35"/>` +
    `<circle cx="${c}" cy="${c}" r="${r - 2.2}" fill="none" stroke="${deep}" stroke-width="1" opacity="0.5"/>`;
}

/**
 * Takes 1 to 4. Attribute 0 has colours in the palette but no glyph.
 */
export function attrIcon(a) {
  const p = attr[a], d = new Defs();
  // The gradient's centre lies up and to the left, so the lightest spot falls on the same side as
  // the highlight arc in coin().
  const face = d.add('af', id => radial(id, [[0, mix(p.light, p.base, 0.35)], [0.7, p.base], [1, mix(p.base, p.dark, 0.5)]], { cx: 0.4, cy: 0.3, r: 0.8 }));
  const rim = d.add('ar', id => linear(id, [[0, mix(p.light, '#fff', 0.4)], [0.5, p.light], [1, p.dark]]));
  const sh = d.add('as', id => `<filter id="${id}" x="-30%" y="-30%" width="160%" height="160%"><feDropShadow dx="0" dy="1.2" stdDeviation="0.9" flood-color="${p.dark}" flood-opacity="0.9"/></filter>`);
  const g = attrGlyph[a];
  return doc(44, 44, coin(d, face, rim, p.dark) + glyph(g, 22, 22.5, glyphSize[g], '#FFFFFF', { filter: sh }), d.toString());
}

/**
 * Takes 1 to 5. The face is mostly the panel navy, so the kind's colour shows mainly in the rim
 * and the glyph.
 */
export function kindIcon(k) {
  const c = kind[k].color, d = new Defs();
  const face = d.add('kf', id => radial(id, [[0, mix(ui.panel, c, 0.22)], [0.75, ui.panel], [1, ui.panelDeep]], { cx: 0.45, cy: 0.35, r: 0.8 }));
  const rim = d.add('kr', id => linear(id, [[0, mix(c, '#fff', 0.55)], [0.5, c], [1, mix(c, '#000', 0.45)]]));
  // The glyph is painted with this gradient, so it is passed to glyph() as a url(#…) reference
  // where attrIcon passes plain white.
  const gp = d.add('kg', id => linear(id, [[0, mix(c, '#fff', 0.5)], [1, c]]));
  const sh = d.add('ks', id => `<filter id="${id}" x="-30%" y="-30%" width="160%" height="160%"><feDropShadow dx="0" dy="1.2" stdDeviation="0.9" flood-color="#05070F" flood-opacity="0.8"/></filter>`);
  const g = kindGlyph[k];
  return doc(44, 44, coin(d, face, rim, '#05070F') + glyph(g, 22, 22.5, glyphSize[g], `url(#${gp})`, { filter: sh }), d.toString());
}
