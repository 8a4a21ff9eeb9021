global using Quorvelix.Engine.Platform;
global using Quorvelix.Engine.Scene;
global using Quorvelix.Game.Presentation;
