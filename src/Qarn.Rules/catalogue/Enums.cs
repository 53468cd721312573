namespace Qarn;

// The catalogue's enumerations. The names of values 1 to max − 1 are the exact texts the tables use.

public enum eAttributeType { none = 0, wind = 1, water = 2, fire = 3, earth = 4, max = 5 }

public enum eCreatureType { none = 0, machine = 1, plant = 2, beast = 3, soul = 4, human = 5, max = 6 }

public enum eMagicType { none = 0, terrain = 1, equipment = 2, attack = 3, tomb = 4, bind = 5, max = 6 }

public enum eRange { none = 0, section = 1, row = 2, unit = 3, max = 4 }

public enum eTarget { none = 0, all = 1, own = 2, enemy = 3, max = 4 }

public enum eTrigger { none = 0, Immediately = 1, damage = 2, max = 3 }
