// The command line is being built; for now the headless host runs the frames.
return 0;
