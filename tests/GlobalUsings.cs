// The game's folders of interface code and the behaviours that moved between folders, for every test file.
global using Stillshot.Hud;
global using Stillshot.Menu;
global using Stillshot.Demo;
global using Stillshot.Props;
global using Stillshot.Flow;
