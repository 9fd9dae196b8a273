// The stuntdrive executable: read the command line, then play in a window or run headless.
return StuntDrive.Host.HostProgram.Run(args, Console.Out, Console.Error);
