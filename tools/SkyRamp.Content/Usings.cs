// A point or a size in 3D, each number keeping whether it is whole.
global using V3 = (SkyRamp.Content.Scenes.Num X, SkyRamp.Content.Scenes.Num Y, SkyRamp.Content.Scenes.Num Z);
