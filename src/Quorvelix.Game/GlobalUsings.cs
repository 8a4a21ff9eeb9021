global using Quorvelix.Engine.Platform;
global using Quorvelix.Engine.Scene;
