using Volley.Engine;

namespace Volley.UI.LevelList;

/// One tip: its name, its text and the picture shown with it.
internal sealed record TipInfor(string Name, string Description, ObjectTemplate? TipObject);
