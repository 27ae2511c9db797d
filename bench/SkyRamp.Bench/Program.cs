using SkyRamp;
using SkyRamp.Platform.Hosting;

// The same figures as `SkyRamp --bench`, from the benchmark project.
return Launcher.Run(["--bench", .. args]);
