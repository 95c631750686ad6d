// Temporary: the shared colour type arrives with the rendering data; until then the UI keeps
// its colours as r,g,b,a vectors under one alias so the switch is a one-line change.
global using UiColor = System.Numerics.Vector4;
