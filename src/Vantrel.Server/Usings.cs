// The server's log lines are limited by the same code as the program's, each kind named by a text.
global using LogLimiter = Vantrel.Protocol.Logging.LogLimiter<string>;
