// The engine's namespaces for every file of this project.
global using Rozorod.Engine.Assets;
global using Rozorod.Engine.Audio;
global using Rozorod.Engine.Core;
global using Rozorod.Engine.Hosting;
global using Rozorod.Engine.Interaction;
global using Rozorod.Engine.Platform;
global using Rozorod.Engine.Scenes;
global using Rozorod.Engine.Scheduling;
global using Rozorod.Engine.Tweening;
global using Rozorod.Engine.UI;
