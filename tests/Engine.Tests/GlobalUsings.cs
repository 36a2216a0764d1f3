global using PamboraMaker.Engine.Hosting;
global using PamboraMaker.Engine.Scenes;
