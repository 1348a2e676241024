// The play scene's strike effects and views have folders of their own; tests of the scene meet them everywhere.
global using Volley.Effects;
global using Volley.UI;
