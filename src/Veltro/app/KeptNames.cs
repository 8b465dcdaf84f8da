
// Names the game's design gives in its own style (camelCase operations bound to controls by name, fields with a
// leading underscore), kept as they are although the house naming rules say otherwise. A new exception goes here,
// one line each, so the rules hold everywhere else.
