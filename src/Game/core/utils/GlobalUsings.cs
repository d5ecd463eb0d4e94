// The game's own list and timer types take precedence over System.Array and System.Threading.Timer,
// which the implicit usings bring in under the same names.
global using Array = Tessavon.Core.Utils.Array;
global using Timer = Tessavon.Core.Utils.Timer;
