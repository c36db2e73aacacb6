// Passes the command-line arguments to the launcher, whose result becomes the exit code.
return Vantor.Desktop.Launcher.Run(args);
