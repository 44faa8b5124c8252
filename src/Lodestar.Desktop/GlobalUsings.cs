global using Lodestar.Engine;
