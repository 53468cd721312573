// The 120 creature pictures (168 × 168 px at ppu 2, transparent): one composed emoji subject per creature,
// with props that fit its name, the attribute's motif behind it and a richer treatment for grade 2.
import { creatureSvg } from './creatures/compose.mjs';
import { checkPicture } from './creatures/check.mjs';

// id | grade | attribute (1 wind, 2 water, 3 fire, 4 earth) | kind (1 machine, 2 plant, 3 beast, 4 soul, 5 human)
const ROWS = `
1 1 1 1 Kite Drone|2 1 1 1 Vane Sentinel|3 1 1 1 Windmill Golem|4 1 1 2 Seedpod Glider|5 1 1 2 Whistling Reeds
6 1 1 2 Bamboo Bulwark|7 1 1 3 Storm Hare|8 1 1 3 Gale Falcon|9 1 1 3 Cliff Ram|10 1 1 4 Whisper Wisp
11 1 1 4 Zephyr Shade|12 1 1 4 Chime Specter|13 1 1 5 Sky Courier|14 1 1 5 Cloud Lancer|15 1 1 5 Kite Warden
16 1 2 1 Diving Bell Bot|17 1 2 1 Pump Crawler|18 1 2 1 Tide Turbine|19 1 2 2 Kelp Tangle|20 1 2 2 Lotus Shield
21 1 2 2 Marsh Reedling|22 1 2 3 Brook Otter|23 1 2 3 Razorfin Eel|24 1 2 3 Shellback Tortoise|25 1 2 4 Drowned Lantern
26 1 2 4 Mist Maiden|27 1 2 4 Tidal Echo|28 1 2 5 Dockhand Brawler|29 1 2 5 Net Caster|30 1 2 5 Pearl Diver
31 1 3 1 Cinder Cannon|32 1 3 1 Boiler Bot|33 1 3 1 Furnace Hulk|34 1 3 2 Chili Sprout|35 1 3 2 Ash Oak
36 1 3 2 Char Bramble|37 1 3 3 Emberfox|38 1 3 3 Magma Hound|39 1 3 3 Scorch Lizard|40 1 3 4 Candle Ghost
41 1 3 4 Pyre Wraith|42 1 3 4 Smoke Phantom|43 1 3 5 Torch Bearer|44 1 3 5 Ember Duelist|45 1 3 5 Forge Smith
46 1 4 1 Stone Crusher|47 1 4 1 Drill Mole Rig|48 1 4 1 Iron Bulwark|49 1 4 2 Mossback Stump|50 1 4 2 Root Warden
51 1 4 2 Cactus Spiker|52 1 4 3 Boulder Boar|53 1 4 3 Burrow Badger|54 1 4 3 Granite Tortoise|55 1 4 4 Crypt Whisper
56 1 4 4 Barrow Shade|57 1 4 4 Stone Spirit|58 1 4 5 Tunnel Miner|59 1 4 5 Quarry Guard|60 1 4 5 Clay Slinger
61 2 1 1 Tempest Engine|62 2 1 1 Aether Zeppelin|63 2 1 1 Cyclone Gyrocopter|64 2 1 2 Skyvine Colossus|65 2 1 2 Galeblossom
66 2 1 2 Cloudspore Elder|67 2 1 3 Stormwing Griffin|68 2 1 3 Tornado Lynx|69 2 1 3 Skyhorn Stag|70 2 1 4 Howling Banshee
71 2 1 4 Sylph Oracle|72 2 1 4 Cirrus Wraith|73 2 1 5 Skyblade Paladin|74 2 1 5 Gale Ranger|75 2 1 5 Cloud Monk
76 2 2 1 Abyss Submersible|77 2 2 1 Hydro Juggernaut|78 2 2 1 Tidecore Reactor|79 2 2 2 Coral Matriarch|80 2 2 2 Mangrove Ancient
81 2 2 2 Abyssal Lotus|82 2 2 3 Tidal Serpent|83 2 2 3 Frostfang Orca|84 2 2 3 Deep Kraken|85 2 2 4 Deepwater Siren
86 2 2 4 Phantom Galleon|87 2 2 4 Moonwell Spirit|88 2 2 5 Tide Admiral|89 2 2 5 Coral Priestess|90 2 2 5 Frost Lancer
91 2 3 1 Inferno Mech|92 2 3 1 Magma Dreadnought|93 2 3 1 Solar Forge Titan|94 2 3 2 Sunflare Lily|95 2 3 2 Blazewood Elder
96 2 3 2 Cinderthorn Briar|97 2 3 3 Volcano Drake|98 2 3 3 Flarefang Tiger|99 2 3 3 Ashen Phoenix|100 2 3 4 Pyre Lich
101 2 3 4 Blaze Djinn|102 2 3 4 Cinder Revenant|103 2 3 5 Flame Empress|104 2 3 5 Pyromancer|105 2 3 5 Sun Gladiator
106 2 4 1 Titan Excavator|107 2 4 1 Granite Fortress|108 2 4 1 Seismic Golem|109 2 4 2 Elder Rootmother|110 2 4 2 Ironbark Colossus
111 2 4 2 Thornwall Ancient|112 2 4 3 Mountain Behemoth|113 2 4 3 Obsidian Rhino|114 2 4 3 Canyon Wyrm|115 2 4 4 Barrow King
116 2 4 4 Earthbound Spirit|117 2 4 4 Dune Wraith|118 2 4 5 Stonebreaker|119 2 4 5 Geomancer|120 2 4 5 Mountain Warlord`;

/**
 * Both "|" and the line break separate creatures, so the last one on a line needs no trailing bar.
 * The outer trim removes the line break after the opening backtick, which would otherwise yield an
 * empty first record with id 0. The list keeps the order of the text, and build draws in that
 * order. Neither separator can appear in a name.
 */
export const rows = ROWS.trim().split(/\||\n/).map(s => {
  // The first four words are the numbers and the rest is the name, however many words it has. "7 1
  // 1 3 Storm Hare" gives '7', '1', '1', '3' and ['Storm', 'Hare']. The fields must be one space
  // apart: a doubled space adds an empty word and shifts each field after it by one place.
  const [id, grade, attr, kind, ...name] = s.trim().split(' ');
  // The unary plus turns the text into numbers, so the example becomes { id: 7, grade: 1, attr: 1,
  // kind: 3, name: 'Storm Hare' }. A word that isn't a number becomes NaN without an error here; a
  // NaN id only shows up in build, where the table lookup finds nothing and throws.
  return { id: +id, grade: +grade, attr: +attr, kind: +kind, name: name.join(' ') };
});

// Table helpers. Names: emoji by name, 'g:' a game icon painted with `paint`, 'd:' a drawn extra.
// Coordinates are in the 168 box around a subject centred at (84, 84); the whole composition is then
// measured and scaled to fill the picture, so only the relative placement matters.
// Options: s size, r rotation, fl mirror, o opacity, back (behind the subject), t tint (a preset or
// { hue, sat, duo, bright, contrast }), keep [fx, fy, r] a face left untinted, fade [f0, f1] melt the base away,
// halo glow colour, paint (game icons), eyes [x, y, gap, size, colour, glow], ghost (spirit ramp) with tail/alpha.
const S = (n, o = {}) => ({ n, ...o });
/**
 * Props always state their place and size, while a subject made with S gives x, y or s only where
 * it departs from the default. The options are spread last, so a key in o wins over the positional
 * argument of the same name. Pairs are placed evenly about x = 84: the wings of creature 4 sit at
 * 40 and 128, both 44 away, and fl mirrors the left one. A 'd:line' passes zeros for place and
 * size because its shape comes from the path in d.
 */
const P = (n, x, y, s, o = {}) => ({ n, x, y, s, ...o });
/**
 * A tint that only sets hue and leaves out the other keys of the t option. Any part that wants
 * more than that writes its own object, as creature 19 does with hue and sat together.
 */
const green = { hue: 270 };
/**
 * The pair runs from a dark green to a very pale one. Both wings of creature 4 and the feather of
 * creature 8 point to this one object, since the spread in S and P copies the reference and not
 * the contents. Code that handles an entry therefore must not change its tint in place, or the
 * other pictures that use it would change colour too.
 */
const leafy = { duo: ['#1F6B35', '#E6FFD8', 0.85] };
/**
 * Used where a coloured emoji should pass for metal: the shield on creature 48 gets it through t,
 * because paint applies to the 'g:' icons and not to emoji.
 */
const steelT = { duo: ['#2E3440', '#EEF2F6', 0.9] };
/**
 * Builds the array for the eyes option in its fixed order and sets the eye colour to white, so
 * entries choose only the place, gap, size and glow. glowEyes(70, 66, 20, 9) gives [70, 66, 20, 9,
 * '#FFFFFF', '#9CF5FF']. The default glow is a pale cyan; the fire creatures that use this helper
 * pass a warm colour instead. The coordinates belong to the same 168 box as the props, so when a
 * subject is moved or resized its eyes have to be adjusted by hand.
 */
const glowEyes = (x, y, gap, s, glow = '#9CF5FF') => [x, y, gap, s, '#FFFFFF', glow];

/**
 * Keyed by the id from ROWS, in the same order, with group comments that follow attribute and
 * kind. An entry needs sub; props and float are left out when not wanted, as in 23, so readers
 * must accept undefined for both. float sits beside sub, not among its options. ghost takes either
 * the name of a ramp or three colours, as in 86 and 101. Grade isn't repeated here, since it
 * reaches creatureSvg through the row. A key written twice would raise no error: the later entry
 * silently replaces the earlier one.
 */
export const table = {
  // wind · machine
  1: { sub: S('kite', { r: -8, eyes: glowEyes(70, 66, 20, 9) }), float: true,
    props: [P('g:boat-propeller', 30, 58, 28, { paint: 'steel' }), P('g:boat-propeller', 112, 56, 28, { paint: 'steel', fl: true })] },
  2: { sub: S('robot', { t: { hue: 110 } }),
    props: [P('d:line', 0, 0, 0, { d: 'M84 28 L84 0', w: 3, color: '#8A94A8', back: true }), P('rooster', 86, -12, 46, { back: true }),
      P('g:windsock', 132, 70, 40, { paint: 'red' })] },
  3: { sub: S('g:robot-golem', { y: 100, s: 96, paint: 'copper', eyes: glowEyes(84, 70, 10, 5) }),
    props: [P('g:windmill', 84, 44, 104, { paint: 'cloud', back: true }), P('gear', 84, 100, 26)] },
  // wind · plant
  4: { sub: S('pea-pod', { s: 86, r: -25 }), float: true,
    props: [P('wing', 40, 70, 66, { fl: true, t: leafy, back: true }), P('wing', 128, 70, 66, { t: leafy, back: true })] },
  5: { sub: S('g:reed', { paint: 'bamboo' }),
    props: [P('flute', 110, 100, 60, { r: -30 }), P('musical-notes', 128, 36, 32)] },
  6: { sub: S('shield', { y: 100, s: 76, t: green }),
    props: [P('g:bamboo', 84, 70, 120, { paint: 'bamboo', back: true })] },
  // wind · beast
  7: { sub: S('rabbit', { r: -8 }),
    props: [P('cloud', 122, 30, 46, { back: true }), P('high-voltage', 128, 46, 34, { r: 15 })] },
  8: { sub: S('eagle', { r: -10, fl: true }), float: true,
    props: [P('feather', 34, 112, 28, { r: -30, t: leafy })] },
  9: { sub: S('ram', { y: 74, s: 110 }),
    props: [P('rock', 84, 128, 90, { back: true })] },
  // wind · soul
  10: { sub: S('fire', { ghost: 'mint', s: 100, eyes: glowEyes(84, 102, 22, 11, '#4FE0A0'), tail: 0.5 }), float: true,
    props: [P('leaf-fluttering-in-wind', 124, 44, 30)] },
  11: { sub: S('face-exhaling', { ghost: 'sky' }), float: true },
  12: { sub: S('ghost', { ghost: 'violet' }), float: true,
    props: [P('wind-chime', 128, 100, 60, { r: -8 })] },
  // wind · human
  13: { sub: S('person-running-facing-right'),
    props: [P('envelope', 132, 64, 34, { r: -10 }), P('wing', 52, 118, 30, { fl: true })] },
  14: { sub: S('horse-racing'),
    props: [P('g:spear-feather', 34, 46, 68, { paint: 'steel', r: -84 }), P('cloud', 84, 136, 110, { back: true })] },
  15: { sub: S('woman-elf', { y: 96, s: 110 }),
    props: [P('kite', 124, 38, 60, { back: true, r: 10 }), P('d:line', 0, 0, 0, { d: 'M112 62 Q100 80 108 100', back: true })] },

  // water · machine
  16: { sub: S('bell'),
    props: [P('diving-mask', 84, 84, 60), P('mechanical-arm', 36, 118, 40, { fl: true })] },
  17: { sub: S('fuel-pump', { t: { hue: 200 }, eyes: glowEyes(78, 50, 18, 8) }),
    props: [P('g:tank-tread', 84, 138, 110, { paint: 'iron' })] },
  18: { sub: S('gear', { t: { duo: ['#12406E', '#CFF2FF', 0.7] } }),
    props: [P('cyclone', 84, 84, 56)] },
  // water · plant
  19: { sub: S('herb', { t: { hue: -30, sat: 0.85 } }),
    props: [P('herb', 56, 92, 90, { r: -25, t: { hue: -30, sat: 0.85 }, back: true }), P('herb', 112, 92, 90, { r: 25, fl: true, t: { hue: -30, sat: 0.85 }, back: true })] },
  20: { sub: S('shield'),
    props: [P('lotus', 84, 80, 60)] },
  21: { sub: S('seedling', { y: 92, s: 100 }),
    props: [P('g:reed', 50, 70, 80, { paint: 'wood', back: true }), P('g:reed', 120, 70, 80, { paint: 'wood', back: true, fl: true })] },
  // water · beast
  22: { sub: S('otter'),
    props: [P('fish', 128, 40, 30)] },
  23: { sub: S('g:eel', { paint: 'teal', eyes: glowEyes(120, 40, 0, 6) }) },
  24: { sub: S('turtle', { fl: true }),
    props: [P('spiral-shell', 70, 52, 34)] },
  // water · soul
  25: { sub: S('g:old-lantern', { paint: 'teal', eyes: glowEyes(84, 96, 18, 9, '#6FD8FF') }), float: true,
    props: [P('d:orb', 84, 96, 40, { colors: ['#FFFFFF', '#4FE0C8'], back: true })] },
  26: { sub: S('woman-with-veil', { ghost: 'sky' }), float: true,
    props: [P('d:puff', 84, 140, 90, { color: '#E6F4FF', o: 0.6 })] },
  27: { sub: S('water-wave', { ghost: 'aqua', eyes: glowEyes(84, 80, 24, 11, '#6FD8FF') }), float: true,
    props: [P('d:ring', 84, 84, 150, { o: 0.4, back: true })] },
  // water · human
  28: { sub: S('person-lifting-weights-medium-dark'),
    props: [P('anchor', 138, 112, 44), P('package', 32, 126, 32)] },
  29: { sub: S('person-rowing-boat', { fade: [0.78, 0.98] }),
    props: [P('g:fishing-net', 124, 40, 60, { paint: 'rope' })] },
  30: { sub: S('person-swimming', { fade: [0.78, 0.98] }),
    props: [P('oyster', 128, 120, 40)] },

  // fire · machine
  31: { sub: S('g:cannon', { paint: 'brass', eyes: glowEyes(70, 80, 16, 8, '#FFB05A') }),
    props: [P('fire', 146, 56, 44, { r: 60 }), P('bomb', 40, 130, 30)] },
  32: { sub: S('teapot', { t: { duo: ['#5A2410', '#FFD8B0', 0.6] }, eyes: glowEyes(84, 90, 22, 10, '#FFB05A') }),
    props: [P('mechanical-leg', 66, 140, 40, { back: true }), P('mechanical-leg', 102, 140, 40, { back: true, fl: true }), P('d:puff', 136, 36, 30)] },
  33: { sub: S('g:furnace', { paint: 'iron' }),
    props: [P('fire', 84, 98, 40), P('mechanical-arm', 30, 100, 44, { fl: true }), P('mechanical-arm', 138, 100, 44)] },
  // fire · plant
  34: { sub: S('hot-pepper', { r: -20, eyes: glowEyes(70, 84, 18, 9, '#FFD36B') }) },
  35: { sub: S('deciduous-tree', { t: 'ash', halo: '#FF8A3A' }),
    props: [P('fallen-leaf', 40, 120, 30), P('fallen-leaf', 130, 100, 24, { r: 40 })] },
  36: { sub: S('herb', { t: 'char' }),
    props: [P('blueberries', 100, 100, 50, { t: { bright: 0.6 } })] },
  // fire · beast
  37: { sub: S('fox', { y: 96, s: 100 }),
    props: [P('fire', 84, 60, 130, { back: true })] },
  38: { sub: S('dog', { t: 'magma', halo: '#FF7A2A' }),
    props: [P('fire', 140, 46, 30)] },
  39: { sub: S('lizard', { t: { hue: -100, sat: 1.3 } }) },
  // fire · soul
  40: { sub: S('ghost', { ghost: 'amber', y: 50, s: 70 }),
    props: [P('candle', 84, 118, 90, { back: true })] },
  41: { sub: S('g:grim-reaper', { paint: 'ember', eyes: glowEyes(78, 42, 12, 6, '#FFB05A') }),
    props: [P('fire', 120, 30, 30)] },
  42: { sub: S('dashing-away', { ghost: 'smoke', eyes: glowEyes(96, 84, 20, 9, '#FF9A4A'), tail: 0 }), float: true },
  // fire · human
  43: { sub: S('person-with-skullcap'),
    props: [P('g:torch', 128, 70, 70, { paint: 'wood' }), P('fire', 134, 28, 36)] },
  44: { sub: S('person-fencing', { t: { duo: ['#5A0A06', '#FFA060', 0.95] } }),
    props: [P('fire', 30, 40, 34)] },
  45: { sub: S('man-factory-worker'),
    props: [P('hammer', 130, 60, 56, { r: 20 }), P('g:anvil', 84, 138, 70, { paint: 'iron' })] },

  // earth · machine
  46: { sub: S('tractor', { t: { hue: -110 } }),
    props: [P('rock', 132, 122, 40), P('rock', 146, 98, 22)] },
  47: { sub: S('g:drill', { paint: 'copper', fl: true }),
    props: [P('hamster', 120, 110, 60, { t: { duo: ['#2A1A10', '#C8A080', 0.9] } }), P('goggles', 120, 100, 40)] },
  48: { sub: S('g:tracked-robot', { paint: 'iron' }),
    props: [P('shield', 84, 100, 70, { t: steelT })] },
  // earth · plant
  49: { sub: S('wood'),
    props: [P('herb', 70, 34, 40), P('brown-mushroom', 120, 104, 34)] },
  50: { sub: S('evergreen-tree', { y: 72, s: 100 }),
    props: [P('g:tree-roots', 84, 130, 90, { paint: 'darkwood', back: true })] },
  51: { sub: S('cactus'),
    props: [P('hibiscus', 96, 28, 30)] },
  // earth · beast
  52: { sub: S('boar', { fl: true }),
    props: [P('rock', 40, 118, 60, { back: true })] },
  53: { sub: S('badger'),
    props: [P('hole', 84, 138, 120, { back: true })] },
  54: { sub: S('turtle', { t: 'granite' }),
    props: [P('g:crystal-growth', 84, 50, 50, { paint: 'amber', back: true })] },
  // earth · soul
  55: { sub: S('shushing-face', { ghost: 'moss', y: 46, s: 84, tail: 0.45 }),
    props: [P('headstone', 84, 118, 90, { back: true })] },
  56: { sub: S('skull', { ghost: 'smoke', eyes: glowEyes(70, 74, 32, 10, '#FFC86B') }), float: true },
  57: { sub: S('moai', { eyes: glowEyes(74, 60, 22, 8, '#FFC86B') }) },
  // earth · human
  58: { sub: S('man-construction-worker'),
    props: [P('pick', 124, 70, 64, { r: 10 }), P('g:old-lantern', 36, 112, 40, { paint: 'brass' })] },
  59: { sub: S('woman-police-officer-dark'),
    props: [P('shield', 124, 106, 56, { t: 'stone' }), P('g:war-pick', 40, 80, 60, { paint: 'steel' })] },
  60: { sub: S('man-artist-medium'),
    props: [P('g:slingshot', 130, 60, 56, { paint: 'wood' }), P('amphora', 36, 120, 40)] },

  // wind · machine (grade 2)
  61: { sub: S('g:turbine', { paint: 'gold' }),
    props: [P('cyclone', 106, 84, 56), P('high-voltage', 130, 30, 40), P('high-voltage', 30, 130, 30, { r: 180 })] },
  62: { sub: S('g:zeppelin', { paint: 'steel' }), float: true,
    props: [P('g:boat-propeller', 20, 70, 30, { paint: 'brass', back: true }), P('cloud', 40, 120, 50), P('cloud', 130, 40, 40, { back: true })] },
  63: { sub: S('helicopter'),
    props: [P('cyclone', 84, 40, 80, { back: true, o: 0.8 })] },
  // wind · plant
  64: { sub: S('herb', { r: 10, s: 130 }),
    props: [P('g:vine-whip', 84, 84, 120, { paint: 'vine', back: true }), P('cloud', 84, 24, 80, { back: true })] },
  65: { sub: S('cherry-blossom', { r: 15 }),
    props: [P('blossom', 40, 40, 30), P('leaf-fluttering-in-wind', 130, 120, 40)] },
  66: { sub: S('mushroom', { t: { hue: 200 } }),
    props: [P('cloud', 84, 130, 100, { back: true }), P('d:orb', 30, 50, 14, { colors: ['#FFFFFF', '#B8F5C9'] }),
      P('d:orb', 140, 36, 10, { colors: ['#FFFFFF', '#B8F5C9'] }), P('d:orb', 146, 80, 12, { colors: ['#FFFFFF', '#B8F5C9'] })] },
  // wind · beast
  67: { sub: S('lion', { y: 90, s: 90 }),
    props: [P('wing', 36, 60, 80, { fl: true, back: true }), P('wing', 132, 60, 80, { back: true }), P('high-voltage', 140, 130, 30)] },
  68: { sub: S('leopard', { t: { sat: 0.75 } }),
    props: [P('tornado', 130, 50, 80, { back: true, o: 0.9 })] },
  69: { sub: S('deer'),
    props: [P('cloud', 84, 130, 110, { back: true })] },
  // wind · soul
  70: { sub: S('g:spectre', { paint: 'mint', eyes: glowEyes(84, 60, 16, 8, '#4FE0A0') }), float: true,
    props: [P('d:ring', 84, 70, 140, { o: 0.35, back: true })] },
  71: { sub: S('woman-fairy', { ghost: 'mint', tail: 0 }),
    props: [P('crystal-ball', 84, 132, 40)] },
  72: { sub: S('cloud', { ghost: 'sky', eyes: glowEyes(84, 90, 24, 11) }), float: true,
    props: [P('cloud', 30, 40, 40, { back: true }), P('cloud', 140, 130, 34)] },
  // wind · human
  73: { sub: S('prince'),
    props: [P('g:winged-sword', 132, 64, 96, { paint: 'steel' }), P('shield', 36, 110, 56)] },
  74: { sub: S('woman-with-headscarf', { t: { hue: 210 }, keep: [0.5, 0.48, 0.17] }),
    props: [P('bow-and-arrow', 130, 90, 64)] },
  75: { sub: S('person-in-lotus-position'),
    props: [P('cloud', 84, 136, 120, { back: true })] },

  // water · machine
  76: { sub: S('g:submarine', { paint: 'brass' }), float: true,
    props: [P('tropical-fish', 40, 40, 30), P('bubbles', 130, 40, 30)] },
  77: { sub: S('oil-drum'),
    props: [P('mechanical-arm', 36, 90, 50, { fl: true }), P('mechanical-arm', 132, 90, 50), P('diving-mask', 84, 50, 50)] },
  78: { sub: S('g:reactor', { paint: 'steel' }),
    props: [P('d:orb', 84, 84, 60, { colors: ['#FFFFFF', '#4FC8FF'] }), P('droplet', 84, 84, 30)] },
  // water · plant
  79: { sub: S('coral'),
    props: [P('crown', 84, 30, 40), P('spiral-shell', 130, 130, 30)] },
  80: { sub: S('palm-tree', { y: 70 }),
    props: [P('g:tree-roots', 84, 132, 100, { paint: 'darkwood', back: true })] },
  81: { sub: S('lotus', { t: { hue: 300 } }),
    props: [P('d:orb', 84, 84, 110, { colors: ['#FFFFFF', '#8A6BFF'], back: true, o: 0.6 })] },
  // water · beast
  82: { sub: S('dragon', { t: { hue: 80 } }),
    props: [P('water-wave', 120, 120, 70, { back: true, fade: [0.7, 0.95] })] },
  83: { sub: S('dolphin', { t: 'orca' }),
    props: [P('ice', 40, 124, 40), P('snowflake', 130, 40, 30)] },
  84: { sub: S('octopus', { t: { hue: -100, sat: 1.1 }, halo: '#8A6BFF' }),
    props: [P('sailboat', 130, 30, 50, { back: true, r: 20 })] },
  // water · soul
  85: { sub: S('woman-merpeople', { ghost: 'aqua', tail: 0 }),
    props: [P('trident-emblem', 130, 60, 50), P('spiral-shell', 36, 130, 30)] },
  86: { sub: S('sailboat', { ghost: ['#0E4A40', '#E0FFF4', '#5FF0C0'], alpha: 0.97 }), float: true,
    props: [P('skull-and-crossbones', 84, 40, 30)] },
  87: { sub: S('first-quarter-moon-face', { ghost: 'moon', tail: 0, y: 60, s: 90 }),
    props: [P('fountain', 84, 130, 70)] },
  // water · human
  88: { sub: S('man-pilot'),
    props: [P('anchor', 40, 110, 50, { back: true }), P('g:ship-wheel', 128, 110, 64, { paint: 'wood', back: true })] },
  89: { sub: S('princess', { t: { hue: 270 }, keep: [0.5, 0.38, 0.26] }),
    props: [P('coral', 40, 110, 50), P('spiral-shell', 132, 130, 30)] },
  90: { sub: S('man-elf', { t: 'ice', keep: [0.5, 0.4, 0.2] }),
    props: [P('g:ice-spear', 128, 70, 100, { paint: 'ice' }), P('snowflake', 36, 40, 30)] },

  // fire · machine
  91: { sub: S('g:battle-mech', { paint: 'ember', eyes: glowEyes(84, 38, 12, 6, '#FFD36B') }),
    props: [P('fire', 30, 110, 36), P('fire', 138, 110, 36)] },
  92: { sub: S('locomotive', { t: { duo: ['#1A0A08', '#FF8A3A', 0.7] }, halo: '#FF6A2A' }),
    props: [P('volcano', 84, 30, 80, { back: true })] },
  93: { sub: S('g:mecha-head', { paint: 'steel', eyes: glowEyes(84, 76, 30, 10, '#FF8A2A') }),
    props: [P('sun', 84, 70, 160, { back: true }), P('hammer', 136, 120, 56)] },
  // fire · plant
  94: { sub: S('hibiscus', { t: { hue: 60 } }),
    props: [P('sun', 84, 84, 150, { back: true, o: 0.9 })] },
  95: { sub: S('g:oak', { paint: 'fire', eyes: glowEyes(84, 104, 16, 7, '#FFD36B') }) },
  96: { sub: S('g:thorny-vine', { paint: 'char' }),
    props: [P('rose', 60, 60, 50), P('rose', 120, 100, 44), P('fire', 84, 120, 40)] },
  // fire · beast
  97: { sub: S('dragon-face', { t: { hue: -130 } }),
    props: [P('volcano', 84, 40, 90, { back: true }), P('fire', 150, 100, 40, { r: 90 })] },
  98: { sub: S('tiger', { y: 96 }),
    props: [P('fire', 40, 50, 70, { back: true, r: -20 }), P('fire', 128, 46, 60, { back: true, r: 15 })] },
  99: { sub: S('phoenix-bird', { y: 74 }),
    props: [P('d:puff', 84, 146, 110, { color: '#8E8AA4', o: 0.85, back: true }), P('d:puff', 60, 140, 50, { color: '#B8B4C8', o: 0.9 })] },
  // fire · soul
  100: { sub: S('skull', { eyes: glowEyes(70, 74, 32, 10, '#FF8A3A') }),
    props: [P('crown', 84, 24, 56), P('g:skull-staff', 136, 84, 110, { paint: 'bone', back: true }), P('fire', 84, 60, 150, { back: true })] },
  101: { sub: S('man-genie', { ghost: ['#8A1A08', '#FFD080', '#FF7A2A'], alpha: 0.97 }), float: true,
    props: [P('fire', 84, 14, 50, { back: true })] },
  102: { sub: S('man-zombie', { t: 'ash' }),
    props: [P('g:broadsword', 128, 84, 110, { paint: 'ember', back: true })] },
  // fire · human
  103: { sub: S('person-with-crown'),
    props: [P('fire', 30, 70, 70, { back: true, r: -25 }), P('fire', 138, 70, 70, { back: true, r: 25 })] },
  104: { sub: S('man-mage', { t: { hue: 180 }, keep: [0.5, 0.45, 0.2] }),
    props: [P('fire', 134, 36, 44), P('d:orb', 134, 40, 60, { colors: ['#FFF6C0', '#FF8A2A'], back: true })] },
  105: { sub: S('man-superhero-dark'),
    props: [P('sun', 84, 60, 150, { back: true }), P('shield', 36, 110, 56, { t: 'gold' })] },

  // earth · machine
  106: { sub: S('g:bulldozer', { paint: 'amber' }),
    props: [P('rock', 150, 130, 40)] },
  107: { sub: S('castle', { t: 'granite' }),
    props: [P('mechanical-leg', 60, 146, 40, { back: true }), P('mechanical-leg', 108, 146, 40, { back: true, fl: true })] },
  108: { sub: S('g:rock-golem', { paint: 'granite' }),
    props: [P('gear', 84, 80, 40), P('collision', 30, 130, 40), P('high-voltage', 140, 40, 30)] },
  // earth · plant
  109: { sub: S('deciduous-tree', { y: 70, s: 110, eyes: glowEyes(84, 110, 18, 7, '#FFC86B') }),
    props: [P('g:tree-roots', 84, 132, 100, { paint: 'darkwood', back: true }), P('seedling', 30, 140, 30), P('seedling', 140, 140, 26)] },
  110: { sub: S('wood', { t: { duo: ['#1E2228', '#B8C4D0', 0.7] }, halo: '#8FA6FF' }),
    props: [P('chains', 84, 84, 60), P('evergreen-tree', 84, 30, 60, { back: true })] },
  111: { sub: S('brick'),
    props: [P('g:thorny-vine', 84, 84, 130, { paint: 'vine' }), P('rose', 120, 40, 40)] },
  // earth · beast
  112: { sub: S('mammoth'),
    props: [P('snow-capped-mountain', 84, 40, 80, { back: true })] },
  113: { sub: S('rhinoceros', { t: 'obsidian' }),
    props: [P('g:crystal-growth', 60, 50, 60, { paint: 'violet', back: true })] },
  114: { sub: S('snake', { t: { duo: ['#4A2008', '#FFC870', 0.95], contrast: 1.2 } }),
    props: [P('rock', 30, 130, 50, { back: true }), P('rock', 140, 128, 40), P('g:crystal-growth', 140, 60, 40, { paint: 'amber', back: true })] },
  // earth · soul
  115: { sub: S('man-vampire', { ghost: 'moss' }), float: true,
    props: [P('crown', 84, 24, 50), P('headstone', 130, 110, 60, { back: true })] },
  116: { sub: S('bear', { ghost: 'amber' }), float: true,
    props: [P('rock', 30, 60, 30), P('rock', 140, 80, 24), P('g:crystal-cluster', 130, 30, 30, { paint: 'amber' })] },
  117: { sub: S('tornado', { ghost: 'sand', tail: 0, eyes: glowEyes(84, 50, 24, 10, '#FFC86B') }), float: true,
    props: [P('g:desert-skull', 130, 130, 40, { paint: 'bone' })] },
  // earth · human
  118: { sub: S('man-mechanic-dark'),
    props: [P('hammer', 130, 60, 80), P('rock', 36, 130, 40), P('collision', 40, 110, 30)] },
  119: { sub: S('woman-mage-dark', { t: { duo: ['#3A2410', '#E8C890', 0.85] }, keep: [0.5, 0.5, 0.18] }),
    props: [P('gem-stone', 134, 40, 40, { t: { hue: 180 } }), P('g:crystal-cluster', 36, 120, 40, { paint: 'amber' })] },
  120: { sub: S('man-guard'),
    props: [P('axe', 130, 80, 70), P('snow-capped-mountain', 84, 40, 120, { back: true, fade: [0.5, 0.8] })] },
};

/**
 * Draws the creatures one after another: look up the entry, compose the SVG, hand it to art.png,
 * then check the result. There are two kinds of trouble. A missing entry or a failed composition
 * throws and ends the run at that creature, while findings from checkPicture are collected and
 * only printed. Nothing is awaited, so creatureSvg, art.png and checkPicture have to deliver their
 * results synchronously.
 */
export default function build(art) {
  // Called once, before the first picture goes out. The path is the same as the prefix given to
  // art.png in the loop, so a move to another folder has to change both.
  art.folder('Image/Card/creature');
  // Collects the findings for the whole set, so they appear together at the end instead of being
  // scattered through the run.
  const problems = [];
  // ROWS decides what is drawn. A table entry whose id has no row is skipped without a message,
  // while a row without an entry stops the build. Adding a creature therefore takes a line in ROWS
  // and an entry in table under the same id.
  for (const row of rows) {
    // row.id is a number and object keys are strings, but the lookup converts it, so 7 finds the
    // entry written as 7. The padded form used in the file name would not: '007' is a different
    // key.
    const def = table[row.id];
    // Checked before composing, so that the message names the id. Without it, undefined would go
    // on to creatureSvg as the definition. It stands outside the try block below, so its message
    // gets no file name prefix.
    if (!def) throw new Error(`creature ${row.id} has no picture entry`);
    // Pads the id to three digits, so 7 becomes creature_007 and 120 becomes creature_120, and
    // sorting by name matches sorting by id. The same string serves as the file name, as the label
    // given to checkPicture and as the prefix of a composition error, so a message can be matched
    // to its picture.
    const name = `creature_${String(row.id).padStart(3, '0')}`;
    // Declared outside the try block because art.png needs it afterwards. Only the composition is
    // wrapped; an error from art.png or checkPicture passes through with its own message.
    let svg;
    // A message from deep inside the composition wouldn't say which of the 120 entries caused it,
    // so it is thrown again with the file name and the creature's name in front, as in
    // "creature_007 (Storm Hare): …". Only the message is carried over; the stack of the new error
    // starts here. Throwing leaves the loop at once: pictures handled earlier have already gone to
    // art.png, later ones are not tried, and the findings collected so far are not printed.
    try { svg = creatureSvg(row, def); }
    catch (e) { throw new Error(`${name} (${row.name}): ${e.message}`); }
    // The path carries no extension. ppu has to agree with the 168 pixel size that the pictures
    // are composed for. The return value goes straight to checkPicture, so the check works on what
    // art.png produced and not on the SVG text, and it has to come after this call.
    const file = art.png(`Image/Card/creature/${name}`, svg, { ppu: 2 });
    // The spread adds each finding as its own item, so one picture can contribute several and a
    // picture with none adds nothing. checkPicture has to return an array or another iterable even
    // when it finds nothing, because spreading undefined or null throws a TypeError.
    problems.push(...checkPicture(file, name));
  }
  // Reached only when each row has been drawn. The findings are warnings: they don't throw, so
  // build still returns normally, and with an empty list it prints nothing. A caller that wants to
  // fail on them can't learn about them from the return value, which is undefined.
  for (const p of problems) console.warn(`creatures: ${p}`);
}
