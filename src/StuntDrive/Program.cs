// The stuntdrive executable: read the command line, then play in a window or run headless.
#pragma warning disable RS0030 // The entry point hands the console on; everything after writes to what it is given.
return StuntDrive.Host.HostProgram.Run(args, Console.Out, Console.Error);
#pragma warning restore RS0030
