/*
 * Hands the command-line arguments to Launcher.Run and returns its result as the process exit
 * code.
 */
using SkyRamp;
using SkyRamp.Platform.Hosting;

return Launcher.Run(args);
