// The game's palette: one place for the colours every picture shares, matching the UI's own colours.
export const ui = {
  panel: '#232A52', panelDeep: '#161B3A', edge: '#8FA6FF', text: '#F4F1FF', accent: '#FFD36B',
  primary: '#3FA7F5', secondary: '#6B6F8E', warning: '#E8604C', good: '#5FD16B',
};

// Attribute values: 1 wind, 2 water, 3 fire, 4 earth (0 is the plain / empty look).
export const attr = {
  0: { name: 'none', light: '#9AA3C7', base: '#5E6688', dark: '#2E3452', glow: '#C9D0F0' },
  1: { name: 'wind', light: '#B8F5C9', base: '#3DBE7A', dark: '#17603F', glow: '#DFFFEA' },
  2: { name: 'water', light: '#AEE3FF', base: '#2F8FE0', dark: '#123F7A', glow: '#D9F2FF' },
  3: { name: 'fire', light: '#FFD0A0', base: '#E8553A', dark: '#7A1A14', glow: '#FFE6C2' },
  4: { name: 'earth', light: '#F0D9A8', base: '#B07A3A', dark: '#5A3A18', glow: '#FFF0CC' },
};

// Kind values: 1 machine, 2 plant, 3 beast, 4 soul, 5 human.
export const kind = {
  1: { name: 'machine', color: '#9FB4C8' },
  2: { name: 'plant', color: '#7FD36B' },
  3: { name: 'beast', color: '#E0A05A' },
  4: { name: 'soul', color: '#B79CFF' },
  5: { name: 'human', color: '#FFC9A0' },
};

// Magic kinds: terrain, equipment, attack, tomb, bind.
export const magic = {
  terrain: { light: '#C8F0B0', base: '#4FA36A', dark: '#1F4A34' },
  equipment: { light: '#E6EEF7', base: '#7C93AD', dark: '#303D52' },
  attack: { light: '#FFC2B0', base: '#D8453A', dark: '#5C1410' },
  tomb: { light: '#E4D2FF', base: '#8A62D8', dark: '#311C5E' },
  bind: { light: '#C6F4F0', base: '#2FA8A0', dark: '#0F4542' },
};

export const premium = { light: '#FFF4C2', base: '#F2C14E', dark: '#8A5A12' };
