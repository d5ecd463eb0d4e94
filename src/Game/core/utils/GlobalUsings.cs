// The game's own list type takes precedence over System.Array, which the implicit usings bring in
// under the same name.
global using Array = Tessavon.Core.Utils.Array;
