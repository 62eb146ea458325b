global using System.Numerics;
global using Stillshot.Platform;
