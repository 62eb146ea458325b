// The game's namespaces that many test files reach into.
global using Stillshot.Hud;
global using Stillshot.Menu;
global using Stillshot.Demo;
global using Stillshot.Props;
global using Stillshot.Flow;
