// Inside namespace Engine.Raylib the name Raylib means the namespace, not the library's class;
// this alias lets calls read Rl.BeginDrawing() instead of Raylib_cs.Raylib.BeginDrawing().
global using Rl = Raylib_cs.Raylib;
