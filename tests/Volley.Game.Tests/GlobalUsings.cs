// The play scene's strike effects and views have folders of their own; tests of the scene meet them everywhere.
global using Volley.Effects;
global using Volley.UI.Frames;
global using Volley.UI.HowToPlay;
global using Volley.UI.Hud;
global using Volley.UI.LevelList;
global using Volley.UI.Widgets;
